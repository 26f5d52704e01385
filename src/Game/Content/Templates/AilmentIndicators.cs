using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The three marks the rider wears while an ailment lasts: dizzy stars over the head (confused or berserk), an
/// ink splat over the eyes (blind), green bubbles off the chest (poisoned). The cage spawns them from the prefab
/// factory onto the rider's anchors, hidden until the ailment strikes.
/// </summary>
public static class AilmentIndicators
{
    // over the rider and the cart's front
    const int Order = 30;

    /// <summary>Puts the three templates in the prefab factory, once.</summary>
    public static void Register()
    {
        if (Grid.prefabFactory is not { } prefabs || prefabs.uiConfusePlayer != null) return;
        prefabs.uiConfusePlayer = Template("indicator_confuse", "ailments/confuse");
        prefabs.uiBlindPlayer = Template("indicator_blind", "ailments/blind");
        prefabs.uiPoisonPlayer = Template("indicator_poison", "ailments/poison");
    }

    static GameObject Template(string name, string picture) =>
        Engine.Current.BuildTemplate(() => new GameObject(name).Picture(picture, SortingLayers.Actors, Order));
}
