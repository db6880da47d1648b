namespace Stillshot.Engine;

/// <summary>
/// What a component is to the UI walk, found once when the component is made, so that the walk over a
/// few hundred UI objects every frame reads one field instead of testing each component against every
/// UI type through its class chain.
/// </summary>
internal enum UiRole : byte
{
    None,
    Group,
    Canvas,
    Scroll,
    Graphic,
    Selectable,
}

internal static class UiRoles
{
    public static UiRole Of(Component c) => c switch
    {
        CanvasGroup => UiRole.Group,
        Canvas => UiRole.Canvas,
        ScrollView => UiRole.Scroll,
        Graphic => UiRole.Graphic,
        Selectable => UiRole.Selectable,
        _ => UiRole.None,
    };
}
