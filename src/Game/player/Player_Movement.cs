using com.Vantu.Tools;

/// <summary>Player movement. For now: whether the movement stick is switched on.</summary>
public class Player_Movement : CachedReferences
{
    public bool JoypadActive { get; private set; }

    public void ActiveJoypad(bool active) => JoypadActive = active;
}
