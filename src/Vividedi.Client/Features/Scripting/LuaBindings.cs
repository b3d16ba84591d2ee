using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI.Layout;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting;

/// <summary>
/// The binding step of the host: lists, maps and events; the engine's types and the interface types in the module
/// "Engine" (with Engine.typeof(name) for GetComponent), the interface events taking Lua functions;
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

    /// <summary>The interface types that window and panel scripts use, bound in the module "Engine", base types first.</summary>
    public static readonly IReadOnlyList<(Type Type, string Name)> InterfaceTypes =
    [
        (typeof(RectTransform), "RectTransform"), (typeof(UIBehaviour), "UIBehaviour"), (typeof(Graphic), "Graphic"),
        (typeof(Selectable), "Selectable"), (typeof(Button), "Button"), (typeof(Toggle), "Toggle"),
        (typeof(ToggleGroup), "ToggleGroup"), (typeof(Image), "Image"), (typeof(RawImage), "RawImage"), (typeof(UIText), "UIText"),
        (typeof(InputField), "InputField"), (typeof(Slider), "Slider"), (typeof(ScrollRect), "ScrollRect"),
        (typeof(Rect), "Rect"), (typeof(LayoutElement), "LayoutElement"), (typeof(CanvasGroup), "CanvasGroup"),
        (typeof(Sprite), "Sprite"), (typeof(Material), "Material"),
    ];

    public const string EngineModule = "Engine";

    public static void Register(LuaState state)
    {
        LuaReflectionBinder.BindRuntimeTypes(state);
        foreach (var (type, name) in EngineTypes) LuaReflectionBinder.Bind(state, type, EngineModule, name);
        BindEvents(state);
        foreach (var (type, name) in InterfaceTypes) LuaReflectionBinder.Bind(state, type, EngineModule, name);
        using (var engine = state.BeginLibrary(EngineModule)) engine.Function("typeof", TypeOf).Function("Instantiate", Instantiate);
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

    /// <summary>
    /// Engine.typeof(name): the bound engine, interface or display-text type of that name, for the objects'
    /// GetComponent(type); an unknown name is an error of the calling script.
    /// </summary>
    private static int TypeOf(LuaCall call)
    {
        string name = call.CheckString(1);
        var type = name == nameof(TMP_CustomText) ? typeof(TMP_CustomText)
            : EngineTypes.Concat(InterfaceTypes).FirstOrDefault(t => t.Name == name).Type;
        return type is null ? throw call.ArgError(1, $"\"{name}\" is not a bound type") : call.Return<object>(type);
    }

    /// <summary>Engine.Instantiate(object, parent): a copy of a scene object under the parent transform (its local placement kept).</summary>
    private static int Instantiate(LuaCall call)
    {
        var original = call.CheckObject<GameObject>(1);
        var parent = call.CheckObject<Transform>(2);
        return call.Return(EngineObject.Instantiate(original, parent, false));
    }

    /// <summary>The interface events: AddListener and RemoveListener take a Lua function (or a delegate).</summary>
    private static void BindEvents(LuaState state)
    {
        BindEvent<UIEvent, Action>(state, "UIEvent", (e, d) => e.AddListener(d), (e, d) => e.RemoveListener(d), e => e.RemoveAllListeners());
        BindEvent<UIEvent<bool>, Action<bool>>(state, "UIEvent_bool", (e, d) => e.AddListener(d), (e, d) => e.RemoveListener(d), e => e.RemoveAllListeners());
        BindEvent<UIEvent<float>, Action<float>>(state, "UIEvent_float", (e, d) => e.AddListener(d), (e, d) => e.RemoveListener(d), e => e.RemoveAllListeners());
        BindEvent<UIEvent<int>, Action<int>>(state, "UIEvent_int", (e, d) => e.AddListener(d), (e, d) => e.RemoveListener(d), e => e.RemoveAllListeners());
        BindEvent<UIEvent<string>, Action<string>>(state, "UIEvent_string", (e, d) => e.AddListener(d), (e, d) => e.RemoveListener(d), e => e.RemoveAllListeners());
        BindEvent<UIEvent<Vector2>, Action<Vector2>>(state, "UIEvent_Vector2", (e, d) => e.AddListener(d), (e, d) => e.RemoveListener(d), e => e.RemoveAllListeners());
    }

    private static void BindEvent<TEvent, TDelegate>(LuaState state, string name, Action<TEvent, TDelegate> add, Action<TEvent, TDelegate> remove,
        Action<TEvent> clear) where TEvent : class where TDelegate : Delegate
    {
        state.BeginType<TEvent>(EngineModule, name)
            .Method("AddListener", call =>
            {
                add(call.CheckObject<TEvent>(1), Listener<TDelegate>(call));
                return 0;
            })
            .Method("RemoveListener", call =>
            {
                remove(call.CheckObject<TEvent>(1), Listener<TDelegate>(call));
                return 0;
            })
            .Method("RemoveAllListeners", clear)
            .End();
    }

    /// <summary>Argument 2 as the listener: a Lua function (the same function gives the same delegate while it lives) or a delegate.</summary>
    private static TDelegate Listener<TDelegate>(LuaCall call) where TDelegate : Delegate =>
        call.TypeOf(2) == LuaType.Function
            ? (TDelegate)LuaDelegateFactory.For(call.State).FromArgument(typeof(TDelegate), call, 2)
            : call.Check<TDelegate>(2) ?? throw call.ArgError(2, "function expected, got nil");
}
