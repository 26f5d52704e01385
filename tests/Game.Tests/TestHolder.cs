using BarnGuard.Host;

namespace BarnGuard.Game.Tests;

/// <summary>A bare "_holder" carrying one of every registry service, for fixtures that do not boot the game.</summary>
public static class TestHolder
{
    public static GameObject Build(params string[] except)
    {
        var holder = new GameObject(Grid.HolderName);
        foreach (var name in Grid.ServiceNames)
        {
            if (except.Contains(name)) continue;
            var type = typeof(Grid).Assembly.GetTypes().Single(t => t.Name == name && typeof(Component).IsAssignableFrom(t));
            holder.AddComponent(type);
        }
        return holder;
    }
}
