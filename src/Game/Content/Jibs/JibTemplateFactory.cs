using ParkRider.Game.Park;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Content.Jibs;

/// <summary>The park editor's jibs built from the templates in code.</summary>
public sealed class JibTemplateFactory : IJibFactory
{
    public GameObject Create(int kind, MatIds mats, Transform parent) =>
        JibTemplates.Create(parent.GameObject.Engine, kind, mats, parent);
}
