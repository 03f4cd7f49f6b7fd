using System.Numerics;
using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// What every level class offers the play area. A level class is a plain singleton (reached through its
/// static GetInstance) that belongs to no scene object, so its fields outlive each attempt. The play area
/// decides which of these calls a level receives (its dispatch lists).
/// </summary>
public abstract class LevelBase
{
    /// <summary>Set-up step, for the levels on the play area's set-up list.</summary>
    public virtual void CreatePlayArea() { }

    /// <summary>
    /// Called for every level at each level start, after the set-up step and before the counter is reset.
    /// A level uses it where a guard field would otherwise carry a broken state into the next attempt.
    /// </summary>
    public virtual void ResetAttempt() { }

    public virtual void OnTouchBegin(SceneObject obj, float x, float y) { }

    public virtual void OnTouchMove(SceneObject obj, float x, float y) { }

    public virtual void OnTouchEnd(SceneObject obj, float x, float y) { }

    /// <summary>Per-frame step (levels 55 and 63 only receive it).</summary>
    public virtual void Update() { }

    /// <summary>End of text entry in the level's input fields (level 64).</summary>
    public virtual void InputFieldEnd() { }

    /// <summary>The pause screen opens over the level (level 65 freezes its bodies).</summary>
    public virtual void OnPause() { }

    /// <summary>The pause screen's continue button closes it.</summary>
    public virtual void OnContinue() { }

    /// <summary>The hint popup opens over the level (level 26 shows its hint sprite).</summary>
    public virtual void OnHintShown() { }

    /// <summary>The hint popup closes.</summary>
    public virtual void OnHintClosed() { }

    /// <summary>Resource path of a sound played on every touch-down instead of the touch sound (levels 13 and 45), or none.</summary>
    public virtual string TouchSound => null;

    /// <summary>The puzzle is solved: final changes, the completion button, then the door goes.</summary>
    public virtual void OpenDoor() { }

    /// <summary>The level's number, 1-100.</summary>
    public abstract int Number { get; }

    protected static World World => World.Current;

    protected static HelperClass Helper => HelperClass.GetInstance;

    protected static PlayArea Area => PlayArea.GetInstance;

    /// <summary>Drawn as set: the colour level code writes where it means untinted and opaque.</summary>
    protected static readonly Color Untinted = new(255, 255, 255, 255);

    protected static SceneObject Find(string name) => World.Current.Find(name);

    /// <summary>What the dragged object was released on (the overlap tracker's object), or none.</summary>
    protected static SceneObject Over => InterSectScript.gameObj;

    /// <summary>Whether the dragged object was released on the object named <paramref name="name"/>.</summary>
    protected static bool ReleasedOn(string name)
    {
        var over = InterSectScript.gameObj;
        return over && over.Name == name;
    }

    /// <summary>Whether the dragged object was released on an object with one of these names.</summary>
    protected static bool ReleasedOnAny(params string[] names)
    {
        var over = InterSectScript.gameObj;
        return over && Array.IndexOf(names, over.Name) >= 0;
    }

    /// <summary>Slides the touched object back to where it was at touch-down (0.3 s unless the level says otherwise).</summary>
    protected static void SnapBack(SceneObject obj, float duration = 0.3f) => Area.moveToOriginPosition(obj, duration);

    /// <summary>
    /// The number after <paramref name="prefix"/> in the object's name ("level5_moveStone_3" gives 3), or none
    /// for another object. Names carry numbers without leading zeros, so "..._03" is none.
    /// </summary>
    protected static int? NumberOf(SceneObject obj, string prefix)
    {
        if (!obj) return null;
        var name = obj.Name;
        if (name.Length <= prefix.Length || !name.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(prefix.Length);
        if (digits[0] == '0' && digits.Length > 1) return null;
        foreach (var c in digits)
            if (c is < '0' or > '9') return null;
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>Enables or disables component T of the object, if both exist.</summary>
    protected static void SetEnabled<T>(SceneObject obj, bool enabled) where T : Component
    {
        var component = obj ? obj.GetComponent<T>() : null;
        if (component != null) component.Enabled = enabled;
    }

    /// <summary>Enables or disables component T of the named object, if both exist.</summary>
    protected static void SetEnabled<T>(string name, bool enabled) where T : Component => SetEnabled<T>(Find(name), enabled);

    /// <summary>Enables or disables component T of the objects PREFIX + 1 ... PREFIX + count.</summary>
    protected static void SetEnabledNumbered<T>(string prefix, int count, bool enabled) where T : Component
    {
        for (int i = 1; i <= count; i++) SetEnabled<T>(prefix + i, enabled);
    }

    /// <summary>Removes component T from the object, if both exist.</summary>
    protected static void Remove<T>(SceneObject obj) where T : Component
    {
        var component = obj ? obj.GetComponent<T>() : null;
        if (component != null) World.Current.Destroy(component);
    }

    /// <summary>Removes component T from the named object, if both exist.</summary>
    protected static void Remove<T>(string name) where T : Component => Remove<T>(Find(name));

    protected static void SetActive(string name, bool active)
    {
        var obj = Find(name);
        if (obj) obj.SetActive(active);
    }

    /// <summary>Activates or deactivates PREFIX + 1 ... PREFIX + count (inactive ones are found too, through the level instance).</summary>
    protected static void SetActiveNumbered(string prefix, int count, bool active)
    {
        var root = PlayArea.LevelInstance;
        for (int i = 1; i <= count; i++)
        {
            var obj = active ? FindInLevel(root, prefix + i) : Find(prefix + i);
            if (obj) obj.SetActive(active);
        }
    }

    /// <summary>The first object of that name under <paramref name="root"/>, depth first, active or not.</summary>
    protected static SceneObject FindInLevel(SceneObject root, string name)
    {
        if (!root) return null;
        foreach (var child in root.Children)
        {
            if (!child) continue;
            if (child.Name == name) return child;
            var below = FindInLevel(child, name);
            if (below) return below;
        }
        return null;
    }

    /// <summary>Runs <paramref name="then"/> after <paramref name="seconds"/>; the delay dies with the level instance.</summary>
    protected static Sequence Delay(float seconds, Action then)
    {
        using (World.Current.Tweens.LinkScope(PlayArea.LevelInstance)) return World.Current.Tweens.Delay(seconds, then);
    }

    /// <summary>Stops touches (and the back key) until <see cref="AllowInput"/>, while an animation must not be disturbed.</summary>
    protected static void BlockInput() => Helper.isSingleClassTouch = false;

    protected static void AllowInput() => Helper.isSingleClassTouch = true;

    /// <summary>Scales the object to nothing over <paramref name="duration"/>, then destroys it.</summary>
    protected static void ShrinkAndRemove(SceneObject obj, float duration)
    {
        if (!obj) return;
        using (World.Current.Tweens.LinkScope(PlayArea.LevelInstance))
            World.Current.Tweens.Sequence().Append(World.Current.Tweens.Scale(obj, Vector3.Zero, duration)).OnComplete(() => World.Current.Destroy(obj));
    }

    /// <summary>The angle in degrees (-180, 180] of the vector from <paramref name="b"/> to <paramref name="a"/>; z is ignored.</summary>
    public static float AngleBetweenTwoPoints(Vector3 a, Vector3 b) => MathF.Atan2(a.Y - b.Y, a.X - b.X) * Angles.Rad2Deg;
}

/// <summary>Finds the class of level N ("Contoll.level" + N) and its singleton.</summary>
public static class LevelRegistry
{
    private static readonly Dictionary<int, Type> Types = new();

    public static LevelBase Find(int level)
    {
        if (level < 1 || level > 100) return null;
        Type type;
        lock (Types)
        {
            if (!Types.TryGetValue(level, out type))
            {
                type = typeof(LevelBase).Assembly.GetType("Contoll.level" + level);
                Types[level] = type;
            }
        }
        if (type == null || !typeof(LevelBase).IsAssignableFrom(type)) return null;
        var accessor = type.GetProperty("GetInstance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.FlattenHierarchy);
        return accessor?.GetValue(null) as LevelBase;
    }
}
