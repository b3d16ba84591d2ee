namespace Vividedi.Client.Base.Data;

/// <summary>Where a record can be used.</summary>
public enum ItemFieldType
{
    All = 0,
    Battle = 1,
    Map = 2,
}
