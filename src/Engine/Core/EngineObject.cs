using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object reads as false, so
/// "is my singleton still there" is a plain truth test, even for stale references.
/// </summary>
public abstract class EngineObject
{
    static int _nextInstanceId;

    /// <summary>A number unique to this object for the run.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _nextInstanceId);

    string _name = "";

    /// <summary>The object's name; a component's name is its object's, as they are one thing in a scene.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been torn down (end of frame, scene unload or immediate destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    // Both tell the compiler that a live object is not null, so "if (x) x.Run()" needs no "x!".
    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => IsAlive(o);

    /// <summary>The same test as the truth test, for places that want it by name (a method group, a pattern).</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// Destroys a game object (with its children) or one component at the end of the current frame.
    /// A transform cannot live without its object, so destroying one destroys the object.
    /// </summary>
    public static void Destroy(EngineObject? target)
    {
        switch (target)
        {
            case GameObject go: go.MarkForDestroy(); break;
            case Transform t: t.GameObject.MarkForDestroy(); break;
            case Component c: c.MarkForDestroy(); break;
        }
    }

    /// <summary>Destroys at once, with OnDisable and OnDestroy called before this returns.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case GameObject go: go.DestroyNow(); break;
            case Transform t: t.GameObject.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Copies a template object with its children and behaviours (see <see cref="ObjectCloner"/>).</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Clone(template, parent, worldPositionStays);

    /// <summary>Copies the object carrying <paramref name="template"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
        => ObjectCloner.CloneComponent(template, parent);

    /// <summary>Keeps the root of this object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.GameObject;
        go?.Transform.Root.GameObject.MarkPersistent();
    }

    public override string ToString() => Name;
}
