namespace Vantu
{
    /// <summary>An item that opens its <see cref="Door"/>.</summary>
    public class Key : Item
    {
    }
}
