using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One-shot effects: a picture or a few frames that play once with a sound and are put away. Each call builds a
/// fresh template for the current engine.
/// </summary>
public static class EffectTemplates
{
    const int Order = 30;

    /// <summary>Frames shown in turn over <paramref name="seconds"/>.</summary>
    public static GameObject Frames(string name, float seconds, SoundManager.SfxIndex sound, params string[] frames) =>
        Engine.Current.BuildTemplate(() =>
        {
            var go = new GameObject(name).Picture(frames[0], SortingLayers.Actors, Order);
            float step = seconds / frames.Length;
            var clip = new ClipBuilder(name, seconds)
                .Sprite("", frames.Select((f, i) => (i * step, (Sprite?)Art.Get(f))).ToArray())
                .Build();
            return Finish(go, clip, sound);
        });

    /// <summary>The three-frame puff of smoke.</summary>
    public static GameObject Puff(string name, SoundManager.SfxIndex sound) =>
        Frames(name, 0.3f, sound, "level/puff_1", "level/puff_2", "level/puff_3");

    /// <summary>The three-frame explosion.</summary>
    public static GameObject Blast(string name, SoundManager.SfxIndex sound, float seconds = 0.36f) =>
        Frames(name, seconds, sound, "projectiles/explosion_1", "projectiles/explosion_2", "projectiles/explosion_3");

    /// <summary>One picture that swells and fades, tinted.</summary>
    public static GameObject Pop(string name, string picture, float seconds, SoundManager.SfxIndex sound, Color tint, float from = 0.4f, float to = 1.3f) =>
        Engine.Current.BuildTemplate(() =>
        {
            var go = new GameObject(name).Picture(picture, SortingLayers.Actors, Order);
            go.GetComponent<SpriteRenderer>()!.color = tint;
            var clip = new ClipBuilder(name, seconds)
                .Scale("", (0, from), (seconds, to))
                .Alpha("", new Keyframe(0, 1), new Keyframe(seconds * 0.4f, 1), new Keyframe(seconds, 0))
                .Build();
            return Finish(go, clip, sound);
        });

    /// <summary>Plays the clip once, then its state is tagged "INVISIBLE" and the effect ends.</summary>
    public static AnimatorController OnceThenGone(string name, AnimationClip clip) =>
        new ControllerBuilder(name)
            .State("SHOW", tag: "SHOW", clip: clip).Default()
            .State("GONE", tag: "INVISIBLE")
            .From("SHOW").To("GONE").AtEnd()
            .Build();

    static GameObject Finish(GameObject go, AnimationClip clip, SoundManager.SfxIndex sound)
    {
        go.AddComponent<Animator>().runtimeAnimatorController = OnceThenGone(go.name, clip);
        go.AddComponent<OneShotEffect>().soundEffect = sound;
        return go;
    }
}
