namespace Stillshot.Engine;

/// <summary>
/// An opacity group: its values apply to every graphic and control on its object and below it.
/// Alphas multiply down the tree; a group that does not block raycasts, or is not interactable,
/// switches that off for everything below it, unless a lower group ignores its parent groups.
/// </summary>
/// <remarks>
/// Alpha only changes drawing. A group at alpha 0 still blocks the pointer unless
/// <see cref="BlocksRaycasts"/> is also turned off, as screens that hide themselves do.
/// </remarks>
public sealed class CanvasGroup : Component
{
    [Designer] private float _alpha = 1f;
    [Designer] private bool _interactable = true;
    [Designer] private bool _blocksRaycasts = true;
    [Designer] private bool _ignoreParentGroups;

    /// <summary>Opacity from 0 to 1 (clamped), multiplied into every graphic below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the controls below are not interactable (and show their disabled look).</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>When false, the graphics below are not hit by the pointer.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>When true, the groups above this one have no effect on it and below it.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }
}
