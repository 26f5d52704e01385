namespace BarnGuard.Host;

// What clips can drive besides transforms and active flags. Renderers and UI widgets implement these;
// the animator finds the first component on the animated object that does.

/// <summary>Something showing one picture (a sprite renderer, a UI image).</summary>
public interface ISpriteTarget
{
    Sprite? sprite { get; set; }
}

/// <summary>Something tinted by one colour.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Something faded by one alpha (a canvas group, a sprite's tint).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
