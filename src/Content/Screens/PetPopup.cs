using Engine;

namespace Content;

public static class PetPopup
{
    public static GameObject Build(GameObject layer, GameArt art) => LuckySpinPopup.Build(layer, art);
}
