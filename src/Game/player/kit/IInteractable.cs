namespace Vantu
{
    /// <summary>Something in the scene that reacts when the character touches it (a door).</summary>
    public interface IInteractable
    {
        void Interact();
    }
}
