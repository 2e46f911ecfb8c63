using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>Builds the scene's one golden card (hidden until a table lets it out) and its offer panel.</summary>
public static class GoldCardBuilder
{
    public const float TriggerRadius = 0.9f;

    /// <summary>Radians about the card's width: nearly square to the game camera's view down onto the floor.</summary>
    public const float FloorTilt = 0.85f;

    public static GoldCardRewardItem Build(Scene scene, TableServedData servedByAvatar, MoneyData money, GoldCardContent settings)
    {
        var cardRef = new GoldCardRef();
        scene.Services.Set(cardRef);
        var panel = GoldCardPanel.Build(scene, out var rewardText);

        var root = scene.CreateObject("Golden card");
        var visual = root.CreateChild("Visual");
        var card3D = visual.CreateChild("Card");
        card3D.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var gold = OvertimeBonusSetup.Gold;
        // A playing card leaning back so that its face looks up at the game camera (which stands high on the -z side),
        // gold with a bright inner panel and a star-like diamond.
        card3D.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, FloorTilt);
        Looks.Add(card3D, ShapeKind.Box, new Vector3(0.8f, 1.1f, 0.06f), Vector3.Zero, gold);
        Looks.Add(card3D, ShapeKind.Box, new Vector3(0.62f, 0.92f, 0.07f), Vector3.Zero, new ColorRgba(1f, 0.92f, 0.55f));
        var diamond = card3D.CreateChild("Mark");
        diamond.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        Looks.Add(diamond, ShapeKind.Box, new Vector3(0.28f, 0.28f, 0.08f), Vector3.Zero, new ColorRgba(0.85f, 0.55f, 0.1f));
        var halo = visual.CreateChild("Halo");
        halo.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Disc;
            s.Size = new Vector3(1.6f, 0.01f, 1.6f);
            s.Offset = new Vector3(0, 0.04f, 0);
            s.Color = new ColorRgba(1f, 0.85f, 0.3f, 0.55f);
            s.Glow = true;
        });

        // The trigger sits on the card's own object, which hears its contacts.
        var trigger = root.AddComponent<CircleCollider>(c =>
        {
            c.Radius = TriggerRadius;
            c.IsTrigger = true;
        });

        var item = root.AddComponent<GoldCardRewardItem>(c =>
        {
            c.refCardSO = cardRef;
            c.tableData = servedByAvatar;
            c.moneyData = money;
            c.myCanvasDisplay = panel;
            c.rewardValueText = rewardText;
            c.visualGameobjectToDesactive = visual;
            c.card3D = card3D.Transform;
            c.spinner = visual.Transform;
            c.triggerGO = trigger;
            c.constantFX = halo;
            c.minTableForActive = settings.MinTableForActive;
            c.spawnDelayStart = settings.SpawnDelayStart;
            c.spawnDelay = settings.SpawnDelay;
            c.activeDelay = settings.ActiveDelay;
        });
        panel.item = item;
        return item;
    }
}
