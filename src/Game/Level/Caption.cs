using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A caption that pops in and removes itself when its time is up.</summary>
public sealed class Caption : Behaviour
{
    public float life = 1.2f;
    float age;

    protected override void Update()
    {
        age += Time.deltaTime;
        float pop = MathF.Min(1, age / 0.15f);
        float s = 0.5f + 0.5f * pop + 0.1f * MathF.Sin(pop * MathF.PI);
        transform.localScale = new Vector3(s, s, 1);
        if (age >= life) EngineObject.Destroy(gameObject);
    }
}
