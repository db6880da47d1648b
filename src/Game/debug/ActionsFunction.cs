/*
 * Ties one reflected method to a button row: Actions calls Initialize on each new row, and
 * ExecuteCommand later invokes the stored method on the stored behaviour.
 */
using System.Reflection;
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>A row of the actions window whose button calls one marked method on its behaviour.</summary>
    public class ActionsFunction : Behaviour
    {
        public MethodInfo? methodInfo;
        public Behaviour? parentObj;
        public Label text = null!;
        public Color darkColor = new(0.16f, 0.16f, 0.16f, 1f);

        public void Initialize(MethodInfo _methodInfo, Behaviour _parentObj, bool isDark)
        {
            methodInfo = _methodInfo;
            parentObj = _parentObj;
            text.Text = _methodInfo.Name;
            if (isDark && GetComponent<Image>() is { } image) image.Color = darkColor;
        }

        public void ExecuteCommand()
        {
            // A row can outlive its behaviour, in which case a press does nothing.
            if (methodInfo is null || parentObj is null || !parentObj.IsAlive) return;
            // The null argument list only suits a method without parameters; any return value is
            // dropped.
            methodInfo.Invoke(parentObj, null);
        }
    }
}
