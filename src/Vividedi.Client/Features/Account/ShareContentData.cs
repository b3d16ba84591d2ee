using Vividedi.Engine.Rendering;

namespace Vividedi.Client.Features.Account;

/// <summary>One content the server can ask to share: its id, picture, title and text.</summary>
[Serializable]
public sealed class ShareContentData
{
    public int id;
    public Sprite? sprite;
    public string title = "";
    public string description = "";
    public string trigger = "";
}
