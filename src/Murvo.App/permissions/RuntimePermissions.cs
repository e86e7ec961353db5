namespace Murvo.App;

/// <summary>
/// Runtime permissions: the one check that runs an action once its permission is granted, and the
/// start-up sequence that asks for the app's permissions in turn and holds the frame loop until it ends.
/// </summary>
public sealed class RuntimePermissions
{
    private readonly Func<IPermissionService?> _layer;
    private int _step = 1;

    /// <summary>Checks through the permission layer <paramref name="layer"/> gives at the time of each call.</summary>
    public RuntimePermissions(Func<IPermissionService?> layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _layer = layer;
    }

    /// <summary>A photo route's permission was refused; the route did not open.</summary>
    public event Action? RouteRefused;

    /// <summary>The start-up sequence has not ended; the frame loop waits while it is set.</summary>
    public bool Checking { get; set; } = true;

    /// <summary>The step of the start-up sequence, from 1; never reset, so the sequence runs once.</summary>
    public int Step => _step;

    /// <summary>Runs <paramref name="action"/> once <paramref name="permission"/> is granted, asking first when it is not.</summary>
    public void CheckAndDo(string permission, Action action)
    {
        ArgumentNullException.ThrowIfNull(permission);
        ArgumentNullException.ThrowIfNull(action);
        var layer = _layer();
        if (layer is null || !layer.IsAndroid)
        {
            return;
        }

        var level = layer.ApiLevel;
        AppLog.Debug("Android SDK Version: " + level);
        if (level > 32 && permission is PermissionNames.ReadStorage or PermissionNames.WriteStorage)
        {
            AppLog.Debug("check permission: " + PermissionNames.ReadMediaImages + " " + PermissionNames.ReadMediaVideo);
            if (!layer.HasUserAuthorizedPermission(PermissionNames.ReadMediaImages))
            {
                Request(layer, PermissionNames.ReadMediaImages, action);
            }
            else if (permission == PermissionNames.WriteStorage && !layer.HasUserAuthorizedPermission(PermissionNames.ReadMediaVideo))
            {
                // a read (a photo pick) needs only the images permission; videos are asked by a write
                Request(layer, PermissionNames.ReadMediaVideo, action);
            }
            else
            {
                AppLog.Debug("Permission Granted");
                action();
            }

            return;
        }

        var name = level > 32 && permission == PermissionNames.BarePostNotifications ? PermissionNames.PostNotifications : permission;
        if (layer.HasUserAuthorizedPermission(name))
        {
            action();
        }
        else
        {
            Request(layer, name, action);
        }
    }

    /// <summary>The next step of the start-up sequence: storage (photos, videos), camera, then notifications on API levels above 32.</summary>
    public void Next()
    {
        var level = _layer()?.ApiLevel ?? 0;
        switch (level <= 32, _step)
        {
            case (true, 1):
                _step = 2;
                CheckAndDo(PermissionNames.Camera, Next);
                break;
            case (true, 2):
                _step = 3;
                Checking = false;
                break;
            case (false, 1):
                _step = 2;
                CheckAndDo(PermissionNames.WriteStorage, Next);
                break;
            case (false, 2):
                _step = 3;
                CheckAndDo(PermissionNames.Camera, Next);
                break;
            case (false, 3):
                _step = 4;
                CheckAndDo(PermissionNames.BarePostNotifications, Next);
                break;
            case (false, 4):
                _step = 5;
                Checking = false;
                break;
        }
    }

    // the sequence hands on either this owner's step or the controller's given name for it
    private bool IsSequenceStep(Action action) =>
        action.Target == this || action.Method.Name == nameof(KVProfileFrame.nextPermission);

    private void Request(IPermissionService layer, string permission, Action action)
    {
        var isSequenceStep = IsSequenceStep(action);
        layer.RequestUserPermission(permission, new PermissionCallbacks
        {
            PermissionGranted = n =>
            {
                AppLog.Always(n + " 승인");
                action();
            },
            PermissionDenied = n =>
            {
                AppLog.Always(n + " 거절");
                Refused(isSequenceStep);
            },
            PermissionDeniedAndDontAskAgain = n =>
            {
                AppLog.Always(n + " 격하게 거절(다시 보기 싫음)");
                Refused(isSequenceStep);
            },
        });
    }

    // a refusal ends the start-up sequence so the app goes on; the feature asks again when it is used
    private void Refused(bool isSequenceStep)
    {
        if (isSequenceStep)
        {
            Checking = false;
        }
        else
        {
            RouteRefused?.Invoke();
        }
    }
}
