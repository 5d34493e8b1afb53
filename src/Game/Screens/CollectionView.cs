using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>The collection book, opened from its button by the HUD: all the park's dinosaurs, each
/// level the park has made with its model, name and level, the others as dark silhouettes, and how
/// many are discovered. It opens by itself, titled "Park complete!", when the last one is made.
/// The models stand in front of the camera on a page that hides the park; the panel's bands and
/// labels are drawn over them.</summary>
public sealed class CollectionView : View<CollectionView>
{
    public const string c_Title = "Collection";
    public const string c_Complete = "Park complete!";
    public const string c_Unknown = "???";

    /// <summary>Where the models stand in front of the camera, and the page behind them.</summary>
    public const float c_ModelDepth = 3.2f;
    public const float c_PageDepth = 6f;

    /// <summary>The book's title and count, and one cell per level, in level order: the room for its
    /// model and its two labels; built in the scene.</summary>
    public sealed record Parts(Label Title, Label Count, IReadOnlyList<(RectTransform Cell, Label Name, Label Level)> Cells);

    private Parts m_Parts = null!;

    // The record of levels made, the camera the models stand before, the catalogue they are built
    // from and the new-level panel the completion waits for.
    private DinoCollection? m_Collection;
    private MainCamera? m_Camera;
    private DinoData[] m_Catalogue = Array.Empty<DinoData>();
    private NewDinoView? m_NewDino;

    public Label m_Title => m_Parts.Title;

    public Label m_Count => m_Parts.Count;

    public IReadOnlyList<(RectTransform Cell, Label Name, Label Level)> m_Cells => m_Parts.Cells;

    /// <summary>Handed over once by the book's builder.</summary>
    public void Bind(Parts parts, DinoCollection collection, MainCamera? camera, DinoData[] catalogue, NewDinoView? newDino)
    {
        if (m_Parts is not null)
        {
            throw BindOnce.For(this);
        }

        m_Parts = parts;
        m_Collection = collection;
        m_Camera = camera;
        m_Catalogue = catalogue;
        m_NewDino = newDino;
    }

    private SceneObject? m_Stage;

    // The park's own canvases under the book (the HUD, the pen's count, the rising words, the
    // hints), set aside while it is open: the page is drawn with the park, and their words would
    // stand on it.
    private readonly List<UiCanvas> m_SetAside = new();
    private readonly List<UiCanvas> m_Canvases = new();
    private readonly List<SceneObject> m_Models = new();
    private static readonly Material s_Silhouette = new("Silhouette", new Color(0.1f, 0.09f, 0.12f));
    private static readonly Material s_Page = new("Book page", new Color(1f, 0.97f, 0.88f));

    /// <summary>The models on show, in level order, while the book is open.</summary>
    public IReadOnlyList<SceneObject> Models => m_Models;

    /// <summary>The book's button: opens the book, or closes it when it is open.</summary>
    public void OnBookButton()
    {
        if (m_Visible)
        {
            Hide();
            return;
        }

        Open(complete: false);
    }

    public void OnCloseButton() => Hide();

    public void Open(bool complete)
    {
        Refresh(complete);
        Show();
        BuildStage();
        SetParkAside();
    }

    private void SetParkAside()
    {
        if (m_SetAside.Count > 0)
        {
            return;
        }

        var own = SceneObject.GetComponentInParent<UiCanvas>();
        SceneObject.FindAll(m_Canvases);
        foreach (var canvas in m_Canvases)
        {
            if (canvas != own && canvas.Enabled && own is not null && canvas.SortOrder < own.SortOrder)
            {
                canvas.Enabled = false;
                m_SetAside.Add(canvas);
            }
        }

        m_Canvases.Clear();
    }

    private void BringParkBack()
    {
        foreach (var canvas in m_SetAside)
        {
            if (canvas.Alive())
            {
                canvas.Enabled = true;
            }
        }

        m_SetAside.Clear();
    }

    public override void Hide()
    {
        base.Hide();
        BringParkBack();
        if (m_Stage.Alive())
        {
            SceneObject.Destroy(m_Stage);
        }

        m_Stage = null;
        m_Models.Clear();
    }

    /// <summary>The labels from the record: each made level's name and level, "???" for the others.</summary>
    public void Refresh(bool complete)
    {
        m_Title.Text = complete ? c_Complete : c_Title;
        var count = m_Collection?.Count ?? 0;
        m_Count.Text = count.ToString(CultureInfo.InvariantCulture) + " of " + m_Catalogue.Length.ToString(CultureInfo.InvariantCulture) + " discovered";
        for (var i = 0; i < m_Cells.Count && i < m_Catalogue.Length; i++)
        {
            var data = m_Catalogue[i];
            var known = m_Collection?.IsDiscovered(data.m_DinoLevel) ?? false;
            m_Cells[i].Name.Text = known ? data.m_DinoName : c_Unknown;
            m_Cells[i].Level.Text = "Lv. " + data.m_DinoLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The page and one model per level, each fitted into its cell as the camera sees it.</summary>
    private void BuildStage()
    {
        var camera = m_Camera.Alive() ? m_Camera!.m_Camera : null;
        if (camera is null || !camera.Alive())
        {
            return;
        }

        if (m_Stage.Alive())
        {
            SceneObject.Destroy(m_Stage);
        }

        m_Models.Clear();
        m_Stage = new SceneObject("CollectionStage");
        m_Stage.Transform.SetParent(camera.Transform, keepWorld: false);

        var page = new SceneObject("Page");
        page.Transform.SetParent(m_Stage.Transform, keepWorld: false);
        page.Transform.LocalPosition = new Vector3(0f, 0f, c_PageDepth);
        var pageRenderer = page.AddComponent<MeshRenderer>();
        var mesh = new Mesh("Page");
        mesh.Add("Sheet", PrimitiveShape.Box, Vector3.Zero, new Vector3(40f, 40f, 0.05f), 0);
        pageRenderer.Mesh = mesh;
        pageRenderer.Materials = new[] { s_Page };
        pageRenderer.CastsContactShadow = false;

        for (var i = 0; i < m_Catalogue.Length && i < m_Cells.Count; i++)
        {
            var data = m_Catalogue[i];
            var root = new SceneObject("Book L" + data.m_DinoLevel);
            root.Transform.SetParent(m_Stage.Transform, keepWorld: false);
            root.Transform.LocalPosition = new Vector3(0f, 0f, c_ModelDepth);
            var animator = root.AddComponent<Animator>();
            DinoTemplates.ConfigureAnimator(animator, data);
            DinoArt.BuildModel(root.Transform, data.m_DinoLevel);
            root.Transform.Rotation = MathX.Euler(data.m_DinoRota);
            if (!(m_Collection?.IsDiscovered(data.m_DinoLevel) ?? false))
            {
                Darken(root);
            }

            var cell = m_Cells[i].Cell.ScreenRect;

            // The model above the cell's two labels.
            var room = new Rect(cell.X, cell.Y + cell.Height * 0.3f, cell.Width, cell.Height * 0.7f);
            NewDinoStage.Fit(camera, root, room);
            m_Models.Add(root);
        }
    }

    private static void Darken(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            var dark = new Material[Math.Max(1, renderer.Materials.Length)];
            Array.Fill(dark, s_Silhouette);
            renderer.Materials = dark;
        }
    }

    /// <summary>Runs every frame: the fade, and the completion shown once the new-level panel that
    /// named the last dinosaur has closed.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_Collection.Alive() && !m_Pending && m_Collection!.TakeCompletion())
        {
            m_Pending = true;
        }

        if (m_Pending && !(m_NewDino.Alive() && m_NewDino!.IsVisible))
        {
            m_Pending = false;
            Open(complete: true);
        }
    }

    private bool m_Pending;

    /// <summary>Runs when the book goes with its scene.</summary>
    protected override void OnDestroySpecific()
    {
        base.OnDestroySpecific();
        if (m_Stage.Alive())
        {
            SceneObject.Destroy(m_Stage);
        }
    }
}
