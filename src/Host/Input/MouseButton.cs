namespace BarnGuard.Host;

/// <summary>Mouse buttons in raylib's numbering; 0, 1, 2 are also the indices of <c>GetMouseButton(int)</c>.</summary>
public enum MouseButton
{
    Left = 0, Right = 1, Middle = 2, Side = 3, Extra = 4, Forward = 5, Back = 6,
}
