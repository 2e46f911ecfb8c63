using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;
using Servery.Game.Staff;
using Servery.Tests.Game.Tables;

namespace Servery.Tests.Game.Staff;

/// <summary>
/// The first restaurant of the shipped content with its staff, headless: its records, its waiters and chefs, the
/// staff tab and the floor spot, and helpers to hire through the panel's rows and to walk the avatar onto the spot.
/// </summary>
internal sealed class StaffWorld
{
    public StaffWorld(FloorWorld floor) => Floor = floor;

    public FloorWorld Floor { get; }
    public TestWorld World => Floor.World;
    public RestaurantData Data => Floor.Data;
    public MoneyManager Money => Floor.Money!;
    public UpgradesUI Panel => World.Use(() => World.Scene.FindObjectOfType<UpgradesUI>(includeInactive: true)!);
    public WorkersCanvas Tab => (WorkersCanvas)Panel.workersUpgradesManager!;
    public WorkerUIOpeningPoint Spot => World.Use(() => Floor.Restaurant.GameObject.GetComponentInChildren<WorkerUIOpeningPoint>(includeInactive: true)!);
    public ChiefData BurgerChief => Data.chiefDatas[0];
    public WaiterData FirstWaiter => Data.waiterDatas[0];
    public Waiter[] Waiters => World.Use(() => Data.workersManager!.workers.OfType<Waiter>().ToArray());
    public Chief[] Chiefs => World.Use(() => Data.workersManager!.workers.OfType<Chief>().ToArray());

    /// <summary>The first restaurant alone, with its content tables unless <paramref name="chunks"/> replaces them.</summary>
    public static StaffWorld Start(ISettingsStore? store = null, IReadOnlyList<Servery.Game.Content.ChunkContent>? chunks = null,
        Action<RestaurantData>? configure = null, params (string Key, object Value)[] tuning) =>
        new(FloorWorld.Start(chunks, configure, store: store, alone: true, tuning: tuning));

    public StaffWorld RunFor(float seconds)
    {
        Floor.RunFor(seconds);
        return this;
    }

    public void Do(Action action) => Floor.Do(action);

    public T Use<T>(Func<T> read) => World.Use(read);

    public void Give(float money) => Do(() => Money.AddMoney(money, false, true));

    /// <summary>Opens the staff tab the way the player does: by walking the avatar onto the floor spot.</summary>
    public void OpenStaffTab()
    {
        Floor.PlaceAvatar(Spot.Transform.Position);
        Floor.RunFor(0.6f);
    }

    /// <summary>Presses a row's button through the UI the way the desktop feeds the mouse.</summary>
    public void Tap(UIButton button)
    {
        World.Scene.MakeCurrent();
        World.Scene.Ui.Layout();
        var rect = button.GetComponent<UIRect>()!;
        var at = Vector2.Transform(rect.LastLayoutRect.Center, rect.LastToCanvas);
        World.Scene.Input.SetPointer(at, held: true);
        World.Step();
        World.Scene.Input.SetPointer(at, held: false);
        World.Step();
    }

    public WorkerSlot Row(WorkerData record) => Tab.slots.First(s => s.workerData == record);

    public UIButton HireButton(WorkerData record) => Row(record).hireButtonGO!.GetComponent<UIButton>()!;

    public UIButton UpgradeButton(WorkerData record) => Row(record).buyTriggers[0];

    /// <summary>Hires a record through its row of the staff tab, paying for it.</summary>
    public void HireThroughPanel(WorkerData record)
    {
        Give(record.GetCurrentPrice());
        if (!Panel.opened) OpenStaffTab();
        Tap(HireButton(record));
        Assert.True(record.Hired, $"{record} was not hired");
    }

    /// <summary>Closes the panel and steps the avatar off the spot, out of the way.</summary>
    public void LeavePanel()
    {
        Do(() => Panel.Close());
        Floor.AvatarAway();
        Floor.RunFor(0.5f);
    }
}
