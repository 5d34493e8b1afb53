using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>The touch side of the board: pick up, drag and drop, decided by straight-down ray casts.</summary>
public sealed partial class DinoManager
{
    /// <summary>How far above a point every pick ray starts.</summary>
    private const float c_RayHeight = 5f;

    /// <summary>Seconds the refund stays on screen after a sale.</summary>
    private const float c_RefundDisplay = 0.5f;

    // The last sale's amount leaving the screen; a new amount shown stops it.
    private Routine? m_SaleAmountHiding;

    private Vector3 m_Pos;
    private Dino? m_DinoToMove;
    private Slot? m_DinoToMoveOriginSlot;
    private SceneObject? m_TargetDino;
    private bool m_TargetBox;
    private TrashCan? m_Trash;
    private bool m_ToTrash;
    private bool m_TrashOpen;

    private Vector3 m_DragPointer;
    private Vector3 m_DragBoardPoint;

    public Dino? DinoToMove => m_DinoToMove;

    public Slot? DinoToMoveOriginSlot => m_DinoToMoveOriginSlot;

    public SceneObject? TargetDino => m_TargetDino;

    public bool TargetBox => m_TargetBox;

    public bool ToTrash => m_ToTrash;

    public bool TrashOpen => m_TrashOpen;

    public TrashCan? Trash => m_Trash;

    /// <summary>The press, at a world point.</summary>
    public void OnStartMove(Vector3 _Pos)
    {
        m_TrashOpen = false;
        m_DragPointer = _Pos;
        m_DragBoardPoint = OntoBoard(_Pos);
        m_Pos = m_DragBoardPoint + new Vector3(0, c_RayHeight, 0);

        if (CastDown(m_Pos, m_SlotLayer, out var hit))
        {
            SlotSelected(SlotOf(hit.SceneObject));
            if (m_DinoToMove.Alive() && !m_DinoToMove!.m_InBox)
            {
                m_TrashCan?.SetActive(true);
            }
        }
        else if (CastDown(m_Pos, m_BoxLayer, out _) && m_DinoInBox)
        {
            m_Phases?.ChangePhase(GamePhase.CLOSE_UP);
        }
    }

    public void SlotSelected(Slot? slot)
    {
        if (slot is null || !slot.m_IsOccupated || !slot.m_Dino.Alive())
        {
            return;
        }

        var dino = slot.m_Dino!;
        if (m_SlotManager is not null && !BoardRules.CanPick(Gate, m_SlotManager.GetDinoSlots().IndexOf(slot)))
        {
            return;
        }

        if (!dino.m_InBox)
        {
            Picked(dino.m_DinoData.m_DinoLevel);
            DinoSelected?.Invoke(dino.m_DinoData.m_DinoLevel);
        }

        m_DinoToMove = dino;
        m_DinoToMoveOriginSlot = slot;
        if (dino.m_DinoData.m_DinoLevel == 1)
        {
            FinishHatch(dino);
            if (slot.m_Dino != dino)
            {
                // The hatch has just finished and replaced this egg: the touch holds nothing, and
                // the trash can must not come up for a dinosaur that is gone.
                m_DinoToMove = null;
                return;
            }
        }

        if (!dino.m_InBox)
        {
            DinoHoldEase.Of(dino).Hold();
        }
    }

    /// <summary>Each held frame, with the world offset since the last report.</summary>
    public void OnMove(Vector3 _Offset)
    {
        m_DragPointer += _Offset;
        var board = OntoBoard(m_DragPointer);
        var offset = board - m_DragBoardPoint;
        m_DragBoardPoint = board;

        if (!m_DinoToMove.Alive())
        {
            return;
        }

        var dino = m_DinoToMove!;
        if (!dino.m_InBox)
        {
            dino.Transform.LocalPosition += new Vector3(offset.X, 0, offset.Z);
        }

        var p = dino.Transform.Position;
        var from = p + new Vector3(0, c_RayHeight, 0);
        // Each hit forgets the other kind of target: a flick that jumps from a tile into the pen in
        // one frame would otherwise still drop on the tile it left.
        if (CastDown(from, m_SlotLayer, out var hit))
        {
            m_TargetDino = hit.SceneObject;
            m_TargetBox = false;
        }
        else if (CastDown(from, m_BoxLayer, out _))
        {
            m_TargetBox = true;
            m_TargetDino = null;
        }
        else
        {
            m_TargetBox = false;
            m_TargetDino = null;
        }

        if (m_TrashCan is null)
        {
            return;
        }

        var d = Vector3.Distance(m_TrashCan.Transform.Position, p);
        if (!m_TrashOpen && d <= m_DistToTrash)
        {
            m_ToTrash = true;
            m_TrashOpen = true;
            m_Trash?.OpenTrashCan();

            // What the sale would pay shows while the dinosaur hovers over the can.
            if (BoardRules.AllowsSales(Gate) && m_Ledger is { } gold)
            {
                StopRoutine(m_SaleAmountHiding);
                m_Screens?.ShowSaleAmount(gold.FormattingFullGold(gold.RefundOf(dino)));
            }
        }
        else if (m_TrashOpen && d > m_DistToTrash)
        {
            m_ToTrash = false;
            m_TrashOpen = false;
            m_Trash?.CloseTrashCan();
            m_Screens?.HideSaleAmount();
        }
    }

    /// <summary>The release: the first rule that applies decides where the dino goes.</summary>
    public void OnEndMove(Vector3 _Pos)
    {
        var dino = m_DinoToMove;
        var origin = m_DinoToMoveOriginSlot;
        if (!dino.Alive() || origin is null)
        {
            return;
        }

        var letGoAt = dino!.Transform.Position;
        var targetSlot = m_TargetDino is not null ? SlotOf(m_TargetDino) : null;
        var other = targetSlot is not null && targetSlot.m_IsOccupated && targetSlot.m_Dino.Alive() ? targetSlot.m_Dino : null;
        var otherWasAt = other?.Transform.Position;

        // Over a tile, a hatching egg there finishes its hatch first, as a touch does: a hatch
        // ends on the tile it began on, so the drop meets the new dinosaur.
        var sells = m_ToTrash && BoardRules.AllowsSales(Gate);
        if (!sells && targetSlot is not null)
        {
            FinishHatchUnder(dino!, targetSlot);
        }

        var state = RulesState(origin, targetSlot, out var from, out var to);
        var over = targetSlot is not null ? DropOver.OnTile(to, m_ToTrash)
            : m_TargetDino is null && m_TargetBox ? DropOver.OnPen(m_ToTrash)
            : DropOver.OnNothing(m_ToTrash);
        Play(BoardRules.Drop(state, from, over), dino!, origin, targetSlot);
        m_Trash?.CloseTrashCan();
        m_TrashCan?.SetActive(false);
        m_DinoToMove = null;
        m_ToTrash = false;
        SetDown(dino, letGoAt);
        SetDown(other, otherWasAt);
    }

    /// <summary>A dinosaur still on the board glides from where it was to where the rules put it;
    /// one that went into the box stays on its tile at once, its copy being what walks there.</summary>
    private static void SetDown(Dino? dino, Vector3? wasAt)
    {
        if (!dino.Alive() || (dino!.GetComponent<DinoHoldEase>() is null && wasAt is null))
        {
            return;
        }

        var moved = wasAt is { } p && Vector3.DistanceSquared(p, dino.Transform.Position) > 1e-6f && !dino.m_InBox;
        DinoHoldEase.Of(dino).Release(moved ? wasAt : null);
    }

    public bool MoveToEmptySpot(Dino toMove, Slot target)
    {
        if (target.m_IsOccupated || !BoardRules.AllowsMoves(Gate))
        {
            return false;
        }

        target.AddDino(toMove, true, 0);
        return target.m_Dino == toMove;
    }

    /// <summary>prev stands on dest, next comes from origin; the return icons follow the
    /// transparent dinos.</summary>
    public void SwitchDino(Dino prev, Dino next, Slot origin, Slot dest)
    {
        origin.m_ReturnIcon?.SetActive(prev.m_InBox);
        dest.m_ReturnIcon?.SetActive(next.m_InBox);
        origin.EmptySlot(false);
        dest.EmptySlot(false);
        MoveToEmptySpot(prev, origin);
        MoveToEmptySpot(next, dest);
    }

    public IEnumerator PutDinoToTrash()
    {
        yield return new WaitSeconds(c_RefundDisplay);
        m_Screens?.HideSaleAmount();
    }

    private void Sell(Dino dino, Slot origin)
    {
        TakeOutOfBox(dino, origin);
        var gold = m_Ledger;
        var refund = gold?.Refund(dino) ?? BigInteger.Zero;
        StopRoutine(m_SaleAmountHiding);
        m_Screens?.ShowSaleAmount(gold?.FormattingFullGold(refund) ?? refund.ToString(CultureInfo.InvariantCulture));
        Sound.Play(SoundCues.Sale);
        if (refund > BigInteger.Zero && m_TrashCan is not null)
        {
            m_Screens?.CoinsFrom(m_TrashCan.Transform.Position);
        }
        origin.EmptySlot(true);
        m_SaleAmountHiding = StartRoutine(PutDinoToTrash());
    }

    private void FinishHatchUnder(Dino dino, Slot target)
    {
        var held = target.m_Dino.Alive() && target.m_IsOccupated ? target.m_Dino : null;
        if (held is not null && held != dino && held.m_DinoData.m_DinoLevel == 1)
        {
            FinishHatch(held);
        }
    }

    /// <summary>Plays what the rules decided for the release.</summary>
    private void Play(DropOutcome outcome, Dino dino, Slot origin, Slot? target)
    {
        switch (outcome.Kind)
        {
            case DropKind.Sell:
                Sell(dino, origin);
                break;
            case DropKind.FromPen:
                RemoveDinoFromBox(target!);
                Sound.Play(SoundCues.PenOut);
                break;
            case DropKind.Move:
                if (!MoveToEmptySpot(dino, target!))
                {
                    // The tile still reads as taken by a dinosaur removed this frame.
                    Refuse(dino);
                    break;
                }

                origin.EmptySlot(false);
                if (dino.m_InBox)
                {
                    origin.m_ReturnIcon?.SetActive(false);
                    target!.m_ReturnIcon?.SetActive(true);
                }

                break;
            case DropKind.Switch:
                SwitchDino(target!.m_Dino!, dino, origin, target);
                break;
            case DropKind.Merge:
                MergeOnto(dino, origin, target!, outcome.Price);
                break;
            case DropKind.ToPen:
                PutDinoInBox(m_SlotManager!.GetFreeSlot(false)!, dino);
                Sound.Play(SoundCues.PenIn);
                break;
            case DropKind.MaxLevel:
                Refuse(dino);
                m_Screens?.Say(MaxLevelWord, target!.Transform.Position + new Vector3(0f, 1f, 0f), Color.White);
                break;
            case DropKind.Refuse:
                Refuse(dino);
                if (outcome.Reason == RefuseReason.PenFull && m_Pen is not null)
                {
                    // From the pen's near half, below where its payments rise.
                    m_Screens?.Say(PenFullWord, m_Pen.Transform.Position + new Vector3(0f, 0.3f, 1.2f), Color.White);
                }

                break;
            default:
                SnapBack(dino);
                break;
        }
    }

    /// <summary>Said over two top-level dinosaurs dropped on each other.</summary>
    public const string MaxLevelWord = "Max level";

    /// <summary>Said over the pen when a drop finds every place in it taken.</summary>
    public const string PenFullWord = "Pen full";

    /// <summary>Said over the board when the egg button is tapped with no tile free.</summary>
    public const string BoardFullWord = "Board full";

    /// <summary>The egg button was tapped with no free tile: it cannot buy, so the board says why.</summary>
    public void SayBoardFull()
    {
        var tiles = m_SlotManager?.GetDinoSlots();
        if (tiles is null || tiles.Count == 0)
        {
            return;
        }

        Sound.Play(SoundCues.Refused);
        var centre = Vector3.Zero;
        foreach (var tile in tiles)
        {
            centre += tile.Transform.Position;
        }

        m_Screens?.Say(BoardFullWord, centre / tiles.Count + new Vector3(0f, 1f, 0f), Color.White);
    }

    private static void SnapBack(Dino dino) => dino.Transform.LocalPosition = dino.m_DinoData.m_DinoPosLab;

    /// <summary>A drop the rules turn down: the dinosaur goes home and says so.</summary>
    private static void Refuse(Dino dino)
    {
        SnapBack(dino);
        Sound.Play(SoundCues.Refused);
    }

    private static bool CastDown(Vector3 from, int layerMask, out RaycastHit hit) =>
        Physics.Raycast(from, -Vector3.UnitY, out hit, float.PositiveInfinity, layerMask);

    private static Slot? SlotOf(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var slot = t.SceneObject.GetComponent<Slot>();
            if (slot is not null)
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>The controller reports points on a plane that faces the camera; the board lies flat,
    /// so each point is followed down the line of sight to the board's surface. Then a press picks the
    /// tile under the pointer and a dragged dino stays under it across the whole board.</summary>
    private Vector3 OntoBoard(Vector3 p)
    {
        if (Camera.Main is not { } camera)
        {
            return p;
        }

        var eye = camera.Position;
        var dir = p - eye;
        if (MathF.Abs(dir.Y) < 1e-6f)
        {
            return p;
        }

        var t = (m_BoardHeight - eye.Y) / dir.Y;
        return t > 0 ? eye + dir * t : p;
    }
}
