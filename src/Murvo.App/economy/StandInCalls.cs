namespace Murvo.App;

/// <summary>Calls to the stand-ins the service hosts (offerwall, rewarded video), through the request engine with the user's fresh token.</summary>
internal static class StandInCalls
{
    /// <summary>GET of a path under the selected service.</summary>
    public static void Get(string path, Action<bool, long, string> callback) =>
        WithToken(callback, (token, uid) => CoreManager.Instance.RequestGetWebcall(CoreManager.baseURL + path, token, uid, "", "", callback));

    /// <summary>POST of a path under the selected service, on the form kind (one at a time; the stand-ins' calls never overlap an order).</summary>
    public static void Post(string path, Action<bool, long, string> callback) =>
        WithToken(callback, (token, uid) => CoreManager.Instance.RequestPostFormWebCall(
            CoreManager.baseURL + path, token, uid, [MultipartFormSection.Field("temp", "temp")], callback, true));

    private static void WithToken(Action<bool, long, string> callback, Action<string, string> call)
    {
        if (KVProfileFrame.Instance is not { } frame)
        {
            callback(false, CoreManager.NoReplyStatusCode, "");
            return;
        }

        frame.CallWithFreshToken(call, () => callback(false, 401, "not signed in"));
    }
}
