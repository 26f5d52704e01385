using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Fades an image in to white or out to black; Done once the last fade has arrived.</summary>
public sealed class WarRoomBackground : Behaviour
{
    public const float RATE = 10;

    public Image? image;
    public bool Done { get; private set; } = true;

    public void FadeIn() => StartCoroutine(FadeTo(new Color(1, 1, 1, 1)));
    public void FadeOut() => StartCoroutine(FadeTo(new Color(0, 0, 0, 1)));

    System.Collections.IEnumerator FadeTo(Color target)
    {
        Done = false;
        while (image != null && image.color != target)
        {
            image.color = Color.Lerp(image.color, target, MathF.Min(1, MathF.Max(0, Time.deltaTime * RATE)));
            yield return null;
        }
        Done = true;
    }
}
