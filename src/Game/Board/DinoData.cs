using System.Numerics;
using Engine;

/// <summary>SHELL until the catalogue lands: one level of the ladder.</summary>
public sealed class DinoData
{
    public Template m_DinoPrefab = null!;
    public int m_DinoPassiveEarning;
    public int m_DinoLevel;
    public string m_DinoName = "";
    public string m_AnimationKey = "";
    public Vector3 m_DinoRota;
    public Vector3 m_DinoPos;
    public float m_DinoScaleLab = 1f;
    public Vector3 m_DinoRotaLab;
    public Vector3 m_DinoPosLab;
    public float m_StandUpDuration;
    public float m_DinoScaleBox = 1f;
    public float m_Speed = 1f;
    public Material[] m_TransparentMats = Array.Empty<Material>();
}

/// <summary>SHELL until the catalogue lands.</summary>
public static class DinoCatalogue
{
    public static DinoData[] Load()
    {
        var datas = new DinoData[12];
        for (var i = 0; i < datas.Length; i++)
        {
            var data = new DinoData { m_DinoLevel = i + 1, m_DinoName = "Level " + (i + 1), m_DinoPassiveEarning = i == 0 ? 1 : 0, m_DinoPosLab = new Vector3(0, 0.1f, 0) };
            data.m_DinoPrefab = new Template("Dino" + (i + 1), root =>
            {
                var dino = root.AddComponent<Dino>();
                dino.m_DinoData = data;
                dino.m_BoxCenter = new Vector3(0, 0, -4);
                dino.m_BoxSize = new Vector2(7, 4);
                var r = root.AddComponent<MeshRenderer>();
                r.Mesh.Add(new MeshPart("Body", PrimitiveShape.Sphere, new Vector3(0, 0.4f, 0), new Vector3(0.6f)));
                r.Materials = new[] { new Material("Dino", Color.White) };
                dino.m_Renderer = r;
                root.AddComponent<NavAgent>().Enabled = false;
                dino.m_NavMeshAgent = root.GetComponent<NavAgent>();
            });
            datas[i] = data;
        }

        return datas;
    }
}
