using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// A small world of its own holding one figure per skin reward, each wearing its reward's variant in the
/// player's colour, standing in a row and facing a camera that is moved to each in turn. The figures come
/// from the game's own builders; only their variant's tree is kept live, so no game behaviour runs here.
/// </summary>
internal sealed class SkinPortraitScene
{
    /// <summary>Room between two figures of the row: a narrow lens on one sees none of the others.</summary>
    public const float Spacing = 12f;

    /// <summary>Vertical field of view of the portrait camera.</summary>
    public const float FieldOfView = 24f;

    /// <summary>Turned a little from the camera, so the face and the weapon both show.</summary>
    private const float Yaw = 200f;

    private readonly HeadlessHost _host;
    private readonly List<Portrait> _portraits = [];
    private readonly List<MeshRenderer> _scratch = [];
    private Camera _camera = null!;

    public SkinPortraitScene()
    {
        // A picture is a look only: a figure's fault must not end the game that shows it.
        _host = new HeadlessHost(seed: 0);
        _host.loop.errorPolicy = ErrorPolicy.Log;
        _host.loop.scenes.Register("Skin portraits", s =>
        {
            Build(s);
            return NoSteps();
        });
        _host.Start();
        // Two frames: every variant's rig takes its idle pose.
        _host.RunFrames(2);
        foreach (var portrait in _portraits)
        {
            portrait.Frame();
        }
    }

    public Scene scene => _host.scene!;

    public Camera camera => _camera;

    public IReadOnlyList<Portrait> portraits => _portraits;

    /// <summary>Points the camera at <paramref name="portrait"/>'s figure.</summary>
    public void Aim(Portrait portrait)
    {
        var t = _camera.transform;
        t.position = portrait.eye;
        t.rotation = Rotations.LookRotation(portrait.look - portrait.eye, Vector3.UnitY);
    }

    // An iterator rather than an empty array: a float[] walked through its interface compiles an
    // enumerator when the portraits are first made, between levels.
    private static IEnumerable<float> NoSteps()
    {
        yield break;
    }

    private void Build(Scene s)
    {
        var palette = new Palette();
        var animations = new FigureAnimations();
        var curves = new FigureCurves();
        var soldiers = SoldierFigures.Templates(palette, animations, curves);
        var rewards = GameScene.SkinRewards();
        for (var i = 0; i < rewards.Length; i++)
        {
            var reward = rewards[i];
            var at = new Vector3(i * Spacing, 0f, 0f);
            Unit unit;
            var soldier = reward.rewardName switch
            {
                GameNames.ArcherSkin => SoldierFigures.ArcherIndex,
                GameNames.KnightSkin => SoldierFigures.KnightIndex,
                GameNames.WizardSkin => SoldierFigures.WizardIndex,
                _ => -1,
            };
            if (soldier >= 0)
            {
                unit = s.Instantiate(soldiers[soldier], at, Quaternion.Identity).GetComponent<Unit>()!;
                // Soldiers are made neutral; the player wears his rewards in his own colour.
                _scratch.Clear();
                unit.gameObject.GetComponentsInChildren(_scratch, includeInactive: true);
                foreach (var part in _scratch)
                {
                    if (part.material == palette.team[0])
                    {
                        part.material = palette.team[1];
                    }
                }
            }
            else
            {
                unit = KingFigure.Build(s, palette, animations, curves, isPlayer: true);
            }

            if (unit.skins.Length == 0)
            {
                unit.gameObject.SetActive(false);
                continue;
            }

            var variant = unit.skins[Math.Clamp(reward.skinIndex, 0, unit.skins.Length - 1)].transform;
            var holder = s.CreateObject("Portrait " + reward.skinImage);
            holder.transform.position = at;
            holder.transform.rotation = Rotations.Euler(0f, Yaw, 0f);
            variant.SetParent(holder.transform, worldPositionStays: false);
            variant.localPosition = Vector3.Zero;
            variant.localRotation = Quaternion.Identity;
            variant.localScale = Vector3.One;
            variant.gameObject.SetActive(true);
            // The rest of the figure (its game behaviours, the other variants) never comes alive.
            unit.gameObject.SetActive(false);
            _portraits.Add(new Portrait(reward.skinImage, holder));
        }

        var lens = s.CreateObject("Portrait Camera").AddComponent<Camera>();
        lens.fieldOfView = FieldOfView;
        lens.nearClipPlane = 0.1f;
        lens.farClipPlane = 50f;
        _camera = lens;
    }

    /// <summary>One reward's figure and where the camera stands to frame it whole.</summary>
    internal sealed class Portrait(string sprite, GameObject holder)
    {
        private readonly List<MeshRenderer> _parts = [];

        public string sprite { get; } = sprite;

        public GameObject holder { get; } = holder;

        public IReadOnlyList<MeshRenderer> parts => _parts;

        public Vector3 look { get; private set; }

        public Vector3 eye { get; private set; }

        /// <summary>From the live parts' heights: the figure fills about three quarters of the picture's height.</summary>
        internal void Frame()
        {
            _parts.Clear();
            holder.GetComponentsInChildren(_parts);
            var top = 0.5f;
            foreach (var part in _parts)
            {
                top = MathF.Max(top, part.transform.position.Y + (0.6f * part.transform.lossyScale.Y));
            }

            var root = holder.transform.position;
            var middle = top * 0.5f;
            var distance = top * 0.68f / MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
            look = new Vector3(root.X, middle, root.Z);
            eye = new Vector3(root.X, middle + (distance * 0.18f), root.Z - distance);
        }
    }
}
