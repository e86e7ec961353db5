namespace Murvo.App;

/// <summary>Calls to the stand-ins the service hosts (offerwall, rewarded video), through the request engine with the user's fresh token.</summary>
public sealed class StandInClient(CoreManager core, IEconomyHost host)
{
    /// <summary>The address of a path under the selected service.</summary>
    public string UrlOf(string path) => core.baseURL + path;

    /// <summary>GET of a path under the selected service.</summary>
    public void Get(string path, Action<bool, long, string> callback) =>
        WithToken(callback, (token, uid) => core.RequestGetWebcall(core.baseURL + path, token, uid, "", "", callback));

    /// <summary>POST of a path under the selected service, on the form kind (one at a time; the stand-ins' calls never overlap an order).</summary>
    public void Post(string path, Action<bool, long, string> callback) =>
        WithToken(callback, (token, uid) => core.RequestPostFormWebCall(
            core.baseURL + path, token, uid, [MultipartFormSection.Field("temp", "temp")], callback, true));

    private void WithToken(Action<bool, long, string> callback, Action<string, string> call) =>
        host.CallWithFreshToken(call, () => callback(false, 401, "not signed in"));
}
