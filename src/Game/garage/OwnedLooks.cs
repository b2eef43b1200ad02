using RingRally.Engine.Core;
using RingRally.Engine.Rendering;
using RingRally.Engine.UI;
using RingRally.Game.Wallet;

namespace RingRally.Game.Garage;

/// <summary>
/// What the player's one-time shop items change on a vehicle: gold number plates and a neon glow under the
/// body, each shown only while the player owns it. Applied when the vehicle starts (the shop is another
/// scene, so nothing changes while this one runs); <see cref="Apply"/> applies it again.
/// </summary>
public sealed class OwnedLooks : Component
{
    /// <summary>The number plates' renderers, which take <see cref="GoldPlate"/> when the gold plates are owned.</summary>
    public MeshRenderer?[] Plates = Array.Empty<MeshRenderer?>();
    public Material? GoldPlate;
    /// <summary>The writing on the plates, which takes <see cref="GoldPlateText"/> on gold.</summary>
    public TextLabel3D?[] PlateTexts = Array.Empty<TextLabel3D?>();
    public Color GoldPlateText = new(0.22f, 0.14f, 0.02f);
    /// <summary>The glow under the body; shown only when the neon underglow is owned.</summary>
    public SceneObject? Neon;

    private Material?[] plainPlates = Array.Empty<Material?>();
    private Color[] plainText = Array.Empty<Color>();
    private bool remembered;

    public bool GoldPlatesShown { get; private set; }
    public bool NeonShown => Neon is { ActiveSelf: true };

    protected override void OnStart() => Apply();

    public void Apply()
    {
        Remember();
        bool gold = GoldPlate != null && OwnedProducts.Owns(Runtime.Prefs, Runtime.Log, ProductIds.GoldPlates);
        for (int i = 0; i < Plates.Length; i++)
        {
            var plate = Plates[i];
            var plain = plainPlates[i];
            if (plate == null || plain == null) continue;
            plate.SharedMaterial = gold ? GoldPlate! : plain;
        }
        for (int i = 0; i < PlateTexts.Length; i++)
            if (PlateTexts[i] is { } text) text.Color = gold ? GoldPlateText : plainText[i];
        GoldPlatesShown = gold;
        Neon?.SetActive(OwnedProducts.Owns(Runtime.Prefs, Runtime.Log, ProductIds.NeonUnderglow));
    }

    // The plates' own material and colour, kept once so an item no longer owned puts them back.
    private void Remember()
    {
        if (remembered) return;
        remembered = true;
        plainPlates = new Material?[Plates.Length];
        for (int i = 0; i < Plates.Length; i++) plainPlates[i] = Plates[i]?.SharedMaterial;
        plainText = new Color[PlateTexts.Length];
        for (int i = 0; i < PlateTexts.Length; i++) plainText[i] = PlateTexts[i]?.Color ?? Color.Black;
    }
}
