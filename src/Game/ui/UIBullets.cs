using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The revolver-like ring of six bullet images on the HUD: a lit image is a bullet in the chamber. The
/// ring turns by 60 degrees for every bullet fired (one way) or picked up again (the other way).
/// </summary>
public class UIBullets : CachedReferences
{
    public const float TurnDegrees = 60f;
    public const float TurnSeconds = 0.15f;

    public Image[] bullets = new Image[6];
    public int index = 5;
    public int tweenID;
    public Vector3 lastRotation;

    protected override void OnFirstFrame() => lastRotation = MyTransform.EulerAngles;

    /// <summary>Lights the first dark slot from <see cref="index"/> upwards and turns the ring; a full ring stays as it is.</summary>
    public void AddBullet()
    {
        int last = bullets.Length - 1;
        index = System.Math.Clamp(index, 0, last);
        while (index <= last)
        {
            if (!bullets[index].Enabled)
            {
                bullets[index].Enabled = true;
                AnimBullet(true);
                return;
            }
            index += 1;
        }
    }

    /// <summary>Darkens the first lit slot from <see cref="index"/> downwards and turns the ring; an empty ring stays as it is.</summary>
    public void RemoveBullet()
    {
        index = System.Math.Clamp(index, 0, bullets.Length - 1);
        while (index >= 0)
        {
            if (bullets[index].Enabled)
            {
                bullets[index].Enabled = false;
                AnimBullet(false);
                return;
            }
            index -= 1;
        }
    }

    /// <summary>Lights the first <paramref name="count"/> slots and darkens the rest, without turning the ring.</summary>
    public void ShowBullets(int count)
    {
        for (int i = 0; i < bullets.Length; i++) bullets[i].Enabled = i < count;
        index = System.Math.Clamp(count - 1, 0, bullets.Length - 1);
    }

    /// <summary>Completes any turn in progress at once, then turns 60 degrees further on real time.</summary>
    public void AnimBullet(bool isAdding)
    {
        var target = lastRotation;
        target.Z += isAdding ? -TurnDegrees : TurnDegrees;
        Tween.Cancel(tweenID);
        MyTransform.EulerAngles = lastRotation;
        lastRotation = target;
        tweenID = Tween.Rotate(MyTransform, target, TurnSeconds).SetIgnoreTimeScale().Id;
    }
}
