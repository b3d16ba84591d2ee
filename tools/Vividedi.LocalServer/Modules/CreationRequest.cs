using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Dispatch;

namespace Vividedi.LocalServer.Modules;

/// <summary>The fields of a character creation request, in the order they are sent.</summary>
public sealed record CreationRequest(string Name, int Graphic, int Face, int Hp, int Attack, int Defence, int Speed,
    int Earth, int Water, int Fire, int Wind, int Village)
{
    public static CreationRequest From(IncomingMessage m) =>
        new(m.Text(1), m.Int(2), m.Int(3), m.Int(4), m.Int(5), m.Int(6), m.Int(7), m.Int(8), m.Int(9), m.Int(10), m.Int(11), m.Int(12));

    /// <summary>
    /// The new character: level 1 on floor 1000 at (50, 52), born in village − 1; hit points 100 + 5 per hit point
    /// given, attack, defence and speed 20 + 2 per point, the elements in tenths (10 per point).
    /// </summary>
    public CharacterRecord NewCharacter() => new()
    {
        Name = Name,
        Graphic = Graphic,
        Face = Face,
        Floor = CharacterCreationModule.StartFloor,
        X = CharacterCreationModule.StartX,
        Y = CharacterCreationModule.StartY,
        Level = 1,
        Vital = Hp,
        Str = Attack,
        Tgh = Defence,
        Dex = Speed,
        Hp = 100 + 5 * Hp,
        MaxHp = 100 + 5 * Hp,
        Atk = 20 + 2 * Attack,
        Def = 20 + 2 * Defence,
        Quick = 20 + 2 * Speed,
        Earth = 10 * Earth,
        Water = 10 * Water,
        Fire = 10 * Fire,
        Wind = 10 * Wind,
        BornPlace = Village - 1,
        MissionEvents = [new MissionEventRecord { Number = Missions.MissionRules.FirstEvent }],
        Guided = true,
    };
}
