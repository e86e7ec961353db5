namespace Murvo.App;

/// <summary>A handle of one HTTP request of the request engine: its upload progress and, once done, its status.</summary>
public sealed class WebRequestHandle
{
    private long _uploadedBytes;
    private long _status = -1;
    private int _done;

    internal WebRequestHandle(string method, string url, long totalUploadBytes)
    {
        Method = method;
        Url = url;
        TotalUploadBytes = totalUploadBytes;
    }

    /// <summary>The HTTP method.</summary>
    public string Method { get; }

    /// <summary>The requested URL.</summary>
    public string Url { get; }

    /// <summary>Bytes of the body to upload.</summary>
    public long TotalUploadBytes { get; }

    /// <summary>Bytes of the body written to the connection so far.</summary>
    public long UploadedBytes => Interlocked.Read(ref _uploadedBytes);

    /// <summary>Upload progress from 0 to 1: bytes written over the total; 1 once an empty body has been sent.</summary>
    public float UploadProgress
    {
        get
        {
            var total = TotalUploadBytes;
            if (total <= 0)
            {
                return IsUploadDone ? 1f : 0f;
            }

            return Math.Clamp((float)((double)UploadedBytes / total), 0f, 1f);
        }
    }

    /// <summary>True once the whole body has been written (or there was none and the request was sent).</summary>
    public bool IsUploadDone { get; private set; }

    /// <summary>True once the exchange has ended, with a reply or without.</summary>
    public bool IsDone => Volatile.Read(ref _done) == 1;

    /// <summary>The reply's status code, or <see cref="RequestEngine.NoReplyStatusCode"/> when none arrived (or not yet).</summary>
    public long ResponseCode
    {
        get
        {
            var s = Interlocked.Read(ref _status);
            return s < 0 ? RequestEngine.NoReplyStatusCode : s;
        }
    }

    internal void AddUploaded(long bytes) => Interlocked.Add(ref _uploadedBytes, bytes);

    internal void MarkUploadDone() => IsUploadDone = true;

    internal void Complete(long status)
    {
        Interlocked.Exchange(ref _status, status);
        Volatile.Write(ref _done, 1);
    }
}
