using System.Globalization;
using Vividedi.Client.Base.Settings;
using Vividedi.LocalServer.Accounts;
using Vividedi.LocalServer.Logging;

namespace Vividedi.LocalServer.Pets;

/// <summary>
/// The pets the server hands out, from the client's handbook table ("pet_illustration_info.csv", GB2312, linked
/// beside the program in town/config): name, handbook id, figure, elements ("地-60|风-40") and base values
/// ("hp|attack|defence|speed").
/// </summary>
public sealed class PetTable
{
    public const string FileName = "pet_illustration_info.csv";

    /// <summary>The skill a new pet knows.</summary>
    public const string FirstSkill = "冲撞";

    public sealed record Entry(int Id, string Name, int Graphic, int Earth, int Water, int Fire, int Wind, int Hp, int Atk, int Def, int Quick);

    public IReadOnlyList<Entry> Entries { get; }

    private PetTable(IReadOnlyList<Entry> entries) => Entries = entries;

    public static readonly PetTable Empty = new(Array.Empty<Entry>());

    public static PetTable Load(string path, ServerLog log)
    {
        var entries = new List<Entry>();
        try
        {
            foreach (var line in File.ReadLines(path, AppPaths.gb2312).Skip(1))
            {
                var f = line.Split(',');
                if (f.Length < 17 || !int.TryParse(f[2], out int id) || !int.TryParse(f[3], out int graphic)) continue;
                int El(string letter) => f[4].Split('|').Select(e => e.Split('-')).Where(p => p.Length == 2 && p[0] == letter)
                    .Select(p => int.TryParse(p[1], out int v) ? v : 0).FirstOrDefault();
                var b = f[15].Split('|').Select(v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0).Concat(new int[4]).ToArray();
                entries.Add(new Entry(id, f[1], graphic, El("地"), El("水"), El("火"), El("风"), b[0], b[1], b[2], b[3]));
            }
        }
        catch (IOException e) { log.Warning($"the pet table {path} cannot be read ({e.Message}): no pets to give"); }
        return new PetTable(entries);
    }

    public Entry? Find(string name) => Entries.FirstOrDefault(e => e.Name == name);

    public Entry? FindByGraphic(int graphic) => Entries.FirstOrDefault(e => e.Graphic == graphic);

    /// <summary>A new pet of the entry at a level: its figures grow by a tenth of the base a level; the caught figures are the first ones.</summary>
    public static PetRecord NewPet(Entry e, int slot, int level, string skill)
    {
        int Grow(int base_) => base_ + base_ * (level - 1) / 10;
        var pet = new PetRecord
        {
            Slot = slot, Name = e.Name, Graphic = e.Graphic, Level = level, OldLevel = level,
            MaxHp = Grow(e.Hp), Atk = Grow(e.Atk), Def = Grow(e.Def), Quick = Grow(e.Quick),
            Earth = e.Earth, Water = e.Water, Fire = e.Fire, Wind = e.Wind,
        };
        pet.Hp = pet.MaxHp;
        (pet.OldHp, pet.OldAtk, pet.OldDef, pet.OldQuick) = (pet.MaxHp, pet.Atk, pet.Def, pet.Quick);
        pet.Skills.Add(new PetSkillRecord { Id = 1, Field = 0, Target = 1, Name = skill, Memo = "" });
        return pet;
    }

    /// <summary>The first pet slot (0-4) the character does not use, or -1.</summary>
    public static int FreeSlot(CharacterRecord c) => Enumerable.Range(0, 5).FirstOrDefault(s => c.Pets.All(p => p.Slot != s), -1);
}
