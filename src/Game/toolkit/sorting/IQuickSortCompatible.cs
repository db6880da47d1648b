namespace com.Vantu.Tools
{
    /// <summary>An element that the quicksorts order by its integer key, asked afresh at every comparison.</summary>
    public interface IQuickSortCompatible
    {
        int GetValue();
    }
}
