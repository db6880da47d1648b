using System;
using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The combo text: from the second kill of one bullet on it pops up with the word and colour of the
/// combo level, stays while the game-time clock runs down, then shrinks away. The combo on show belongs
/// to the bullet with the most kills; a bullet with fewer kills cannot replace it. Sits on the same
/// scene object as its label.
/// </summary>
public class ComboTextController : CachedReferences
{
    private const float PopSeconds = 0.25f;

    public Label text = null!;
    public Color[] colors = Array.Empty<Color>();
    public string[] comboTexts = Array.Empty<string>();
    public float textDuration = 2f;
    public bool resetComboOnTextEnd;
    public float actualtxtDuration;
    private int _combo;
    private Action? _onShrunk;

    /// <summary>The kill count of the combo on show; 0 when there is none.</summary>
    public int Combo => _combo;

    protected override void OnCreate() => MyTransform.LocalScale = Vector3.Zero;

    protected override void OnEnable() => LevelManager.onLevelFinished += OnLevelFinished;

    protected override void OnDisable() => LevelManager.onLevelFinished -= OnLevelFinished;

    protected override void OnDestroy() => Tween.Cancel(text.SceneObject);

    protected override void OnFrame()
    {
        actualtxtDuration -= Time.Delta;
        if (actualtxtDuration < 0f) ShowText(false);
    }

    /// <summary>A player bullet touched an enemy; its <see cref="Bullet.BulletKills"/> already counts this contact if it was a kill.</summary>
    public void AddKillToCombo(Bullet bullet)
    {
        int k = bullet.BulletKills;
        if (_combo != 0 && _combo >= k) return;
        actualtxtDuration = textDuration;
        _combo = k;
        if (k < 2) return;
        if (k - 2 < colors.Length)
        {
            SetCombo(k - 2);
        }
        else
        {
            ShowText(false);
            _combo = 0;
        }
    }

    /// <summary>A bullet is going away: if it holds the combo on show, the combo ends.</summary>
    public void ResetComboByBullet(Bullet bullet)
    {
        if (bullet.BulletKills != _combo) return;
        ShowText(false);
        _combo = 0;
    }

    public void ResetCombo()
    {
        ShowText(false);
        _combo = 0;
    }

    public void SetCombo(int _amount)
    {
        text.Text = comboTexts[_amount];
        text.Color = colors[_amount];
        ShowText(true);
    }

    /// <summary>Pops the text in, or shrinks it away unless it is hidden already or still popping in or shrinking.</summary>
    public void ShowText(bool activate)
    {
        if (!IsAlive) return;
        var label = text.SceneObject;
        if (activate)
        {
            Tween.Cancel(label);
            Tween.Scale(label.Transform, Vector3.Zero, 0f);
            Tween.Scale(label.Transform, Vector3.One, PopSeconds).SetEase(Ease.OutBack);
            return;
        }
        bool hidden = MyTransform.LocalScale.LengthSquared() < 1e-10f;
        if (!hidden && Tween.IsTweening(MyGameObject)) return;
        if (hidden) return;
        Tween.Cancel(label);
        Tween.Scale(label.Transform, Vector3.One, 0f);
        Tween.Scale(label.Transform, Vector3.Zero, PopSeconds).SetEase(Ease.InBack).OnComplete(_onShrunk ??= OnShrunk);
    }

    public void OnLevelFinished(bool a)
    {
        ShowText(false);
        _combo = 0;
    }

    private void OnShrunk()
    {
        if (resetComboOnTextEnd) _combo = 0;
    }
}
