namespace com.Vantu.uiManager
{
    /// <summary>A UI element its screen state animates: set to its start pose, shown, hidden.</summary>
    public interface IuiElement
    {
        /// <summary>Puts the element in its starting pose before it animates in.</summary>
        void SetElement();

        void ShowElement();

        void HideElement();
    }
}
