using System.Collections;
using System.Numerics;
using Engine;

/// <summary>SHELL until the dino actor lands: what the board calls.</summary>
public sealed class Dino : Component
{
    public Vector2 m_BoxSize;
    public Vector3 m_BoxCenter;
    public BigInteger m_Price;
    public DinoData m_DinoData = null!;
    public bool m_CanBeMerged;
    public bool m_InBox;
    public bool m_IsInit;
    public Slot? m_BoxSlot;
    public MeshRenderer? m_Renderer;
    public NavAgent? m_NavMeshAgent;
    public float m_OpenEggAnimDuration = 0.8f;
    private Material[] m_DinoMats = Array.Empty<Material>();
    private Routine? m_OpenEgg;
    private Slot? m_SlotTarget;

    public void Init(BigInteger price)
    {
        m_DinoMats = m_Renderer?.Materials ?? Array.Empty<Material>();
        Transform.LocalScale = Vector3.One * m_DinoData.m_DinoScaleLab;
        m_Price = price;
        if (m_NavMeshAgent is not null)
        {
            m_NavMeshAgent.Enabled = false;
        }

        m_IsInit = true;
        DinoManager.onDinoSelected += OnDinoSelected;
        DinoManager.onMergeDone += OnMergeDone;
    }

    protected override void OnDestroy()
    {
        DinoManager.onDinoSelected -= OnDinoSelected;
        DinoManager.onMergeDone -= OnMergeDone;
    }

    public void SetNewDinoAnim()
    {
    }

    public IEnumerator OpenEggAnim()
    {
        yield return new WaitSeconds(m_OpenEggAnimDuration);
        DinoManager.Instance!.EggOpeningDone(m_SlotTarget!, m_DinoData.m_DinoLevel);
    }

    public void OpenEgg(Slot target)
    {
        m_SlotTarget = target;
        m_OpenEgg = StartRoutine(OpenEggAnim());
    }

    public void StopOpenEggAnim()
    {
        if (m_OpenEgg is null)
        {
            return;
        }

        StopRoutine(m_OpenEgg);
        DinoManager.Instance!.EggOpeningDone(m_SlotTarget!, m_DinoData.m_DinoLevel);
    }

    public void SwitchTransparency(bool transparent)
    {
        if (m_Renderer is not null)
        {
            m_Renderer.Materials = transparent ? m_DinoData.m_TransparentMats : m_DinoMats;
        }
    }

    public void PutInBox(Slot boxSlot)
    {
        m_BoxSlot = boxSlot;
        m_CanBeMerged = false;
        m_InBox = true;
        SwitchTransparency(true);
    }

    public void MoveDino()
    {
        Transform.LocalScale = Vector3.One * m_DinoData.m_DinoScaleBox;
    }

    public Vector3 RandomPointInBox()
    {
        var r1 = GameRandom.Value;
        var r2 = GameRandom.Value;
        return m_BoxCenter + new Vector3((r1 - 0.5f) * m_BoxSize.X, Transform.Position.Y, (r2 - 0.5f) * m_BoxSize.Y);
    }

    public void OnMergeDone(Dino dino) => m_CanBeMerged = false;

    public void OnDinoSelected(int dinoLvl) => m_CanBeMerged = m_DinoData.m_DinoLevel == dinoLvl && !m_InBox;
}
