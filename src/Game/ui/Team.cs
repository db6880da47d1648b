/// <summary>The two sides of a tug-of-war health bar.</summary>
public enum Team
{
    allies = 0,
    enemies = 1,
}
