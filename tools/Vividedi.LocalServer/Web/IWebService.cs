namespace Vividedi.LocalServer.Web;

/// <summary>A service of the local server's HTTP port: it answers the paths it owns (null for any other path). Runs on a worker thread.</summary>
public interface IWebService
{
    WebReply? Answer(WebCall call);
}
