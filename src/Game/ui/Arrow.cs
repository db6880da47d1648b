using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The pointer arrow of one enemy, on the HUD canvas. Hidden while the enemy is inside the screen's safe
/// area; once it leaves, the arrow pops up at the nearest screen edge, kept above the bottom band where
/// the sticks sit, pointing outwards. It shrinks away for good when the enemy dies, and the arrows of
/// enemies still alive shrink away when the level is over.
/// </summary>
public class Arrow : CachedReferences
{
    public Transform? currentTarget;

    public RectTransform _tr = null!;

    /// <summary>The target's screen position (z the depth), then, while off screen, the clamped arrow position.</summary>
    public Vector3 _pos;

    /// <summary>The lowest screen y an arrow may take: 15% of the screen height.</summary>
    public float _screenBottom;
    public bool _onScreen;
    public bool _showArrow;

    /// <summary>Arrows start hidden, at zero scale.</summary>
    protected override void OnCreate()
    {
        _tr = MyRectTransform!;
        MyTransform.LocalScale = Vector3.Zero;
        _screenBottom = Screen.Height * 0.15f;
    }

    /// <summary>Follows <paramref name="_target"/>; any pop-in or shrink in progress is cancelled.</summary>
    public void SetCurrentTarget(Transform _target)
    {
        currentTarget = _target;
        Tween.Cancel(MyGameObject);
    }

    /// <summary>Stops following for good and shrinks away over 0.15 seconds.</summary>
    public void DisableArrow()
    {
        currentTarget = null;
        Tween.Cancel(MyGameObject);
        Tween.Scale(MyTransform, Vector3.Zero, 0.15f).SetEase(Ease.InQuad);
    }

    /// <summary>Pops the arrow in (true) or shrinks it away (false) over 0.15 seconds of game time.</summary>
    public void ToggleShowArrow(bool _show)
    {
        _showArrow = _show;
        if (_show) Tween.Scale(MyTransform, Vector3.One, 0.15f).SetEase(Ease.OutQuad);
        else Tween.Scale(MyTransform, Vector3.Zero, 0.15f).SetEase(Ease.InQuad);
    }

    protected override void OnFrame()
    {
        var lm = LevelManager.instance;
        if (currentTarget is null || lm is null) return;
        if (lm.IsLevelOver)
        {
            if (_showArrow) ToggleShowArrow(false);
            return;
        }
        if (!lm.playerStarted || lm.mainCamera is null) return;
        _pos = lm.mainCamera.WorldToScreenPoint(currentTarget.Position);
        _onScreen = Screen.SafeArea.Contains(_pos);
        if (_onScreen)
        {
            if (_showArrow) ToggleShowArrow(false);
            return;
        }
        if (!_showArrow) ToggleShowArrow(true);
        bool belowScreen = _pos.Y < _screenBottom;
        _pos.X = System.Math.Clamp(_pos.X, 0f, Screen.Width);
        _pos.Y = System.Math.Clamp(_pos.Y, _screenBottom, Screen.Height);
        _tr.LocalEulerAngles = new Vector3(0f, 0f, EdgeAngle(_pos, belowScreen));
        _tr.Position = new Vector3(_pos.X, _pos.Y, 0f);
    }

    /// <summary>
    /// The turn of an arrow drawn pointing up: +90 (left) at the left edge, −90 (right) at the right
    /// edge, otherwise down for an enemy below the screen, whose arrow was raised into the bottom band,
    /// and up for one above it.
    /// </summary>
    public static float EdgeAngle(Vector3 clamped, bool belowScreen)
    {
        if (clamped.X < 1f) return 90f;
        if (clamped.X > Screen.Width - 1f) return -90f;
        return belowScreen ? 180f : 0f;
    }
}
