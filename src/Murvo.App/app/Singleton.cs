using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Base of the app's global objects: at most one live instance of <typeparamref name="T"/>, created on first use.</summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
{
    private static T? _instance;

    /// <summary>The registered instance, found in the scene or created there on first use.</summary>
    public static T Instance
    {
        get
        {
            // the engine reports a destroyed object as absent, so a destroyed registration is looked up again
            if (_instance is { IsDestroyed: false })
            {
                return _instance;
            }

            var scene = AppScene.Current;
            var found = scene?.FindFirstOfType<T>(includeInactive: true);
            if (found is { IsDestroyed: false })
            {
                _instance = found;
                return found;
            }

            var node = new Node(typeof(T).Name);
            if (scene is not null)
            {
                scene.Add(node);
            }

            // in a scene the creation step below registers the new object; detached, register it here
            var created = node.AddComponent<T>();
            _instance ??= created;
            if (_instance.IsDestroyed)
            {
                _instance = created;
            }

            return _instance;
        }
    }

    /// <summary>True when an instance is registered and alive.</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false };

    /// <summary>Forgets the registered instance (tests build a fresh app each time).</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>Registration step: the first object registers itself, a later one removes its own node.</summary>
    protected override void OnCreate()
    {
        if (_instance is null || _instance.IsDestroyed)
        {
            _instance = (T)this;
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Node.Destroy();
        }
    }
}
