using System.Numerics;
using Stillshot.Engine;

/// <summary>
/// Lines the children of a list's content up from its left edge, one item width plus a gap apart,
/// whenever their number changes (the shop makes its items at run time).
/// </summary>
public class HorizontalItemLayout : Behaviour
{
    public float itemWidth = 100f;
    public float gap;

    private int _laidOut = -1;

    protected override void OnFrame()
    {
        if (Transform.ChildCount != _laidOut) LayOut();
    }

    public void LayOut()
    {
        _laidOut = Transform.ChildCount;
        for (int i = 0; i < _laidOut; i++)
            if (Transform.GetChild(i) is RectTransform item)
                item.AnchoredPosition = new Vector2(gap + i * (itemWidth + gap) + itemWidth / 2f, 0f);
    }
}
