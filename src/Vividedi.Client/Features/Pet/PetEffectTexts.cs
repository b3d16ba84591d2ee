using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Pet;

/// <summary>The pieces of the effects tab's server texts: an effect of the table, a pet slot, a number.</summary>
public static class PetEffectTexts
{
    public const int EffectValues = 7;

    /// <summary>"id,name,description,graphic,price,currency,obtain" as a record; a field of fewer values or bad numbers is refused with a log line.</summary>
    public static PetEffectData? ReadEffect(string field)
    {
        string[] v = field.Split(',');
        if (v.Length < EffectValues
            || !int.TryParse(v[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || !uint.TryParse(v[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out uint graphic)
            || !int.TryParse(v[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int price)
            || !int.TryParse(v[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out int currency))
        {
            Log.Warning("PetEffectPanel: an effect \"{0}\" of the table is not seven values with numbers where they belong; skipped", field);
            return null;
        }
        return new PetEffectData(id, v[1], v[2], graphic, price, currency, v[6]);
    }

    /// <summary>A pet slot 0-4, or null.</summary>
    public static int? Slot(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int slot) && slot is >= 0 and <= 4 ? slot : null;

    /// <summary>The number, 0 when the text is none.</summary>
    public static int Int(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
