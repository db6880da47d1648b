using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>The shop's two hint arrows: each shows while the item list can still scroll its way.</summary>
public class UISkinsShopArrows : CachedReferences
{
    public SceneObject? arrowLeft;
    public SceneObject? arrowRight;
    public ScrollView? scrollRect;
    public float offsetLeft = 0.02f;
    public float offsetRight = 0.98f;
    public Transform? listParent;

    protected override void OnEnable()
    {
        if (scrollRect is not null) scrollRect.ValueChanged += OnScrolled;
    }

    protected override void OnDisable()
    {
        if (scrollRect is not null) scrollRect.ValueChanged -= OnScrolled;
    }

    /// <summary>The items are made on the shop's first frame: the arrows follow a frame later.</summary>
    protected override void OnFirstFrame() => StartRoutine(AfterItems());

    private System.Collections.IEnumerator AfterItems()
    {
        yield return null;
        ControlArrows();
    }

    private void OnScrolled(System.Numerics.Vector2 _) => ControlArrows();

    public void ControlArrows()
    {
        if (listParent is null || scrollRect is null) return;
        bool many = listParent.ChildCount > 4;
        float x = scrollRect.HorizontalNormalizedPosition;
        arrowLeft?.SetActive(many && !(x < offsetLeft));
        arrowRight?.SetActive(many && !(x > offsetRight));
    }
}
