using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting;

/// <summary>
/// The binding step of the host: lists, maps and events; the engine's types in the module "Engine";
/// in the global module the static libraries
/// <see cref="PlayerDataHolder"/> and <see cref="BattleDataHolder"/>, the game's record classes and the
/// display text <see cref="TMP_CustomText"/>;
/// under "System" the delegate constructors that scripts subscribe to the holders' events with
/// ("Action_PlayerData", "Action_PetDatas" and the other change events).
/// </summary>
public static class LuaBindings
{
    /// <summary>The game's records that scripts read, bound with their public fields and methods.</summary>
    public static readonly IReadOnlyList<Type> RecordTypes =
    [
        typeof(PlayerData), typeof(PetData), typeof(PetSkillData), typeof(PetEffectData), typeof(ItemData),
        typeof(MagicData), typeof(PartyInfo), typeof(PacketData), typeof(LoginData), typeof(FriendInfo),
        typeof(MasterApprenticeInfo), typeof(TitleInfo), typeof(SkinInfo), typeof(BattleUnitData),
        typeof(BattlePetEntry), typeof(BattleResultData), typeof(BattleResultEntry), typeof(CombatStats),
        typeof(GrowthForecast),
    ];

    /// <summary>The engine's types bound in the module "Engine", base types first.</summary>
    public static readonly IReadOnlyList<(Type Type, string Name)> EngineTypes =
    [
        (typeof(EngineObject), "Object"), (typeof(Component), "Component"), (typeof(Behaviour), "Behaviour"),
        (typeof(GameObject), "GameObject"), (typeof(Transform), "Transform"), (typeof(Time), "Time"),
        (typeof(Application), "Application"), (typeof(Vector2), "Vector2"), (typeof(Vector3), "Vector3"),
        (typeof(Quaternion), "Quaternion"),
    ];

    public const string EngineModule = "Engine";

    public static void Register(LuaState state)
    {
        LuaReflectionBinder.BindRuntimeTypes(state);
        foreach (var (type, name) in EngineTypes) LuaReflectionBinder.Bind(state, type, EngineModule, name);
        foreach (var type in RecordTypes) LuaReflectionBinder.Bind(state, type);
        LuaReflectionBinder.Bind(state, typeof(PlayerDataHolder));
        LuaReflectionBinder.Bind(state, typeof(BattleDataHolder));
        LuaReflectionBinder.Bind(state, typeof(TMP_CustomText));

        var delegates = LuaDelegateFactory.For(state);
        delegates.Register<Action<PlayerData>>("Action_PlayerData");
        delegates.Register<Action<PetData[]>>("Action_PetDatas");
        delegates.Register<Action<ItemData[]>>("Action_ItemDatas");
        delegates.Register<Action<MagicData[]>>("Action_MagicDatas");
        delegates.Register<Action<PartyInfo[]>>("Action_PartyInfos");
        delegates.Register<Action>("Action");
    }
}
