/*
 * Drives the sandbox while it runs: keys change the global RenderQuality switches and the weights
 * of the post volumes, and a status line reports the result. Setup hands over the scene's objects
 * and the starting choices; OnStarted then does the one-time work, including the optional probe
 * file and share. OnFrame reads the keys first, so the volumes and the status show a press in the
 * same frame.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Text;
using Skirmora.Engine;

namespace Skirmora.Sandbox;

/// <summary>Turns the sandbox's switches by key, shows their state, and writes where its landmarks appear on screen when asked.</summary>
internal sealed class SandboxController : Component
{
    private static readonly float[] Weights = [0f, 0.25f, 0.5f, 0.75f, 1f];

    private SandboxSettings _settings = new();
    private Text? _status;
    private Camera? _camera;
    private PostVolume[] _volumes = [];
    private PostKind? _post;
    private float _weight;
    private string _shown = "";

    /// <summary>
    /// Has to run before OnStarted, which reads the probe path and share text from these settings.
    /// </summary>
    public void Setup(SandboxSettings settings, Text status, Camera camera, PostVolume[] volumes)
    {
        _volumes = volumes;
        _settings = settings;
        _status = status;
        _camera = camera;
        _post = settings.Post;
        _weight = settings.Weight;
    }

    private static readonly ImmediateStyle LabelStyle = new("Sandbox") { FontSize = 16, TextColor = new Vector4(1f, 1f, 0.85f, 1f) };

    protected override void OnStarted()
    {
        Toasts.Show("Sandbox ready");
        ShowStatus();
        if (_settings.ProbesPath != null) WriteProbes(_settings.ProbesPath);
        if (_settings.ShareText != null) Sharing.Share(_settings.ShareText, "Sandbox");
    }

    protected override void OnFrame()
    {
        if (Pressed(Key.F)) RenderQuality.Fog = !RenderQuality.Fog;
        if (Pressed(Key.H)) RenderQuality.Hdr = !RenderQuality.Hdr;
        if (Pressed(Key.B)) RenderQuality.Shadows = !RenderQuality.Shadows;
        // Cycles 1, 2, 4 and back to 1.
        if (Pressed(Key.K)) RenderQuality.MaxSkinInfluences = RenderQuality.MaxSkinInfluences == 4 ? 1 : RenderQuality.MaxSkinInfluences * 2;
        // Cycles none, Hurt, Failure, Success and back to none; the chosen weight is kept
        // throughout.
        if (Pressed(Key.P)) _post = _post switch { null => PostKind.Hurt, PostKind.Hurt => PostKind.Failure, PostKind.Failure => PostKind.Success, _ => null };
        // Keys 0 to 4 pick the weight by index, so 3 gives 0.75.
        for (var i = 0; i < Weights.Length; i++)
            if (Pressed(Key.Alpha0 + i)) _weight = Weights[i];

        // Only volumes of the chosen kind get the weight. With none chosen no kind matches, so all
        // drop to 0.
        foreach (var v in _volumes) v.Weight = _post == v.Kind ? _weight : 0f;
        ShowStatus();
        ImmediateUI.Label(new RectangleF(20f, 140f, 400f, 24f), "A label drawn by code every frame", LabelStyle);
    }

    private static bool Pressed(Key key) => Input.GetKeyDown(key);

    private void ShowStatus()
    {
        if (_status == null) return;
        var post = _post == null ? "none" : $"{_post} {_weight:0.00}";
        // The skin figure is the smaller of the requested quality and the current limit: 4
        // requested under a limit of 2 shows 2.
        var text = $"Fog {OnOff(RenderQuality.Fog)}, HDR {OnOff(RenderQuality.Hdr)}, shadows {OnOff(RenderQuality.Shadows)}, post {post}, skin {Math.Min(_settings.Skin, RenderQuality.MaxSkinInfluences)}";
        // Runs every frame, so the text element is written only when the line differs from the
        // last one shown.
        if (text == _shown) return;
        _shown = text;
        _status.Value = text;
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>Screen positions (pixels from the top-left) of the landmarks a screenshot check looks at.</summary>
    private void WriteProbes(string path)
    {
        if (_camera == null) return;
        var json = new StringBuilder("{");
        void Add(string name, Vector2 topDown)
        {
            // A length above 1 means an entry already follows the opening brace. The invariant
            // culture below keeps a decimal comma from breaking the JSON.
            if (json.Length > 1) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $"\"{name}\":[{topDown.X:0.0},{topDown.Y:0.0}]");
        }
        void AddWorld(string name, Vector3 world)
        {
            var p = _camera.WorldToScreenPoint(world);
            // Screen points count y from the bottom, the probes from the top.
            Add(name, new Vector2(p.X, Screen.Height - p.Y));
        }
        // The named landmarks must already exist when OnStarted runs.
        AddWorld("RedBox", SceneObject.Find("RedBox")!.Transform.Position + new Vector3(0f, 0.3f, 0f));
        AddWorld("Lamp", SceneObject.Find("Lamp")!.Transform.Position);
        AddWorld("FarPillar", SceneObject.Find("FarPillar3")!.Transform.Position);
        AddWorld("Ground", new Vector3(2f, 0f, -4f));
        AddWorld("Ribbon", SceneObject.Find("Ribbon")!.GetComponent<LineRenderer>()!.GetWorldPosition(1));
        AddWorld("Label", SceneObject.Find("Label")!.Transform.Position);
        // Geometric mean of the width and height ratios to 1280x720: 1920x1080 gives 1.5, 2560x720
        // about 1.41.
        var scale = MathF.Sqrt(Screen.Width / 1280f * (Screen.Height / 720f));
        // Distance from the top and right edges to the marker's centre, hence half its size.
        var inset = (SandboxUi.MarkerInset + SandboxUi.MarkerSize * 0.5f) * scale;
        Add("Marker", new Vector2(Screen.Width - inset, inset));
        json.Append('}');
        var folder = Path.GetDirectoryName(path);
        // A bare file name has an empty folder part, which CreateDirectory would reject.
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, json.ToString());
    }
}
