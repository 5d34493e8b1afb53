using System.Numerics;
using Engine;

/// <summary>One place that holds at most one dinosaur: a tile of the board, or an invisible place in
/// the box that holds a walking copy. The board controller decides what goes where.</summary>
public sealed class Slot : Component
{
    public SceneObject? m_ReturnIcon { get; private set; }

    public Dino? m_Dino { get; private set; }

    public SceneObject? m_SlotObjet { get; private set; }

    public Material[] m_SlotDisabledObjet { get; private set; } = Array.Empty<Material>();

    public Material[] m_SlotEnabledObjet { get; private set; } = Array.Empty<Material>();

    public MeshRenderer? m_SlotRenderer { get; private set; }

    public bool m_IsOccupated { get; private set; }

    public bool m_IsEnabled { get; private set; } = true;

    /// <summary>The padlock shown on a locked tile; the tile's looks alone do not say why it refuses.</summary>
    public SceneObject? m_LockObjet { get; private set; }

    private bool m_Bound;

    /// <summary>The tile's parts, once, from the template that makes it.</summary>
    public void Bind(SceneObject tile, MeshRenderer renderer, Material[] disabled, SceneObject lockObject, SceneObject returnIcon)
    {
        BindOnce.Check(ref m_Bound, this);
        m_SlotObjet = tile;
        m_SlotRenderer = renderer;
        m_SlotEnabledObjet = renderer.Materials;
        m_SlotDisabledObjet = disabled;
        m_LockObjet = lockObject;
        m_ReturnIcon = returnIcon;
    }

    public void DisableSlot()
    {
        m_IsEnabled = false;
        SetLook(m_SlotDisabledObjet, locked: true);
    }

    public void EnableSlot()
    {
        m_IsEnabled = true;
        SetLook(m_SlotEnabledObjet, locked: false);
    }

    public void HideSlot() => m_SlotObjet?.SetActive(false);

    /// <summary>Frees the slot. A destroyed dino is gone at the end of the frame; a kept one stays a
    /// child of this slot, where it stands, for the caller to place elsewhere.</summary>
    public void EmptySlot(bool destroy)
    {
        m_IsOccupated = false;
        if (destroy)
        {
            if (m_Dino.Alive())
            {
                m_Dino!.SceneObject.Destroy();
            }
        }
        else
        {
            m_Dino = null;
        }
    }

    public void GetBackDino()
    {
        if (!m_Dino.Alive())
        {
            return;
        }

        m_Dino!.LeaveBox();
        m_ReturnIcon?.SetActive(false);
        m_Dino.SwitchTransparency(false);
    }

    /// <summary>On a box slot: its walking copy is put at <paramref name="pos"/> and starts walking.</summary>
    public void MoveDinoInBox(Vector3 pos)
    {
        if (!m_Dino.Alive())
        {
            return;
        }

        m_Dino!.Transform.Position = pos;
        m_Dino.MoveDino();
    }

    /// <summary>Takes a dino unless the slot is full or locked. A dino set up before keeps its price.</summary>
    public void AddDino(Dino dino, bool inLab, BigInteger price)
    {
        if (m_IsOccupated || !m_IsEnabled)
        {
            return;
        }

        m_Dino = dino;
        dino.Transform.SetParent(Transform, keepWorld: true);
        m_IsOccupated = true;
        if (!dino.m_IsInit)
        {
            dino.Init(price);
        }

        dino.Transform.LocalPosition = Vector3.Zero;
        if (inLab)
        {
            dino.Transform.Rotation = MathX.Euler(dino.m_DinoData.m_DinoRotaLab);
            dino.Transform.LocalPosition = dino.m_DinoData.m_DinoPosLab;
        }
    }

    private void SetLook(Material[] materials, bool locked)
    {
        if (m_SlotRenderer is not null && materials.Length > 0)
        {
            m_SlotRenderer.Materials = materials;
        }

        m_LockObjet?.SetActive(locked);
    }
}
