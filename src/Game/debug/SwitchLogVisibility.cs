/*
 * Keeps one on/off state per button and passes it both to the console's flag for that kind and to
 * the lines already listed.
 */
using Stillshot.Engine;

namespace Vantu
{
    /// <summary>A filter button of the console: shows or hides the lines of one kind (0 logs, 1 warnings, 2 errors).</summary>
    public class SwitchLogVisibility : Behaviour
    {
        public Console console = null!;
        public CanvasGroup? canvasGroup;
        public bool active = true;
        public Color disableColor = new(0.2f, 0.2f, 0.2f, 1f);
        public Color activeColor = new(0.27f, 0.27f, 0.27f, 1f);

        public void Switch(int index)
        {
            // Flipped first, because the fade, the flag and the call below all use the new state.
            active = !active;
            canvasGroup ??= GetComponent<CanvasGroup>();
            if (canvasGroup is not null) canvasGroup.Alpha = active ? 1f : 0.12f;
            switch (index)
            {
                case 0: console.showingLogs = active; break;
                case 1: console.showingWarnings = active; break;
                case 2: console.showingErrors = active; break;
            }
            // An index outside 0 to 2 sets no flag but is still passed on here.
            console.SwitchElementsVisibility(index, active);
        }
    }
}
