using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// A VIP customer. A VIP group first walks to a row of waiting points and stands there until the player accepts the
/// offer (they walk on to their seats) or declines it (they leave). Terrace tables get VIPs who go straight to their
/// seats.
/// </summary>
public sealed class CustomerVIP : Customer
{
    public bool vipPointReached;
    public Transform? vipPoint;

    public override void Spawn(Vector3 spawnPoint, Table table, TableSlot chair)
    {
        base.Spawn(spawnPoint, table, chair);
        vipPointReached = false;
        if (!table.onTerrace && vipPoint != null)
        {
            currentDirection = Directions.VIP_POINT;
            WalkTo(vipPoint.Position);
        }
    }

    protected override bool ReChecksOrder => false;

    protected override bool TryGetVipTarget(out Vector3 target)
    {
        target = vipPoint?.Position ?? Transform.Position;
        return true;
    }

    protected override void Arrive()
    {
        if (currentDirection != Directions.VIP_POINT)
        {
            base.Arrive();
            return;
        }
        vipPointReached = true;
        if (vipPoint != null) Transform.Rotation = vipPoint.Rotation;
    }

    public void VipPointToChair()
    {
        currentDirection = Directions.CHAIR;
        if (myChair != null) WalkTo(myChair.Transform.Position);
    }

    public void VipPointToExit()
    {
        currentDirection = Directions.SPAWN;
        WalkTo(myTransformOrigin);
        myTable?.RemoveAllCustomerAssignation();
        myTable?.CancelTargetting(this);
    }

    public override void WentOut()
    {
        LeaveForPool();
        customersManager?.VIPCustomerWentOut(this);
        GameObject.SetActive(false);
        vipPointReached = false;
    }
}
