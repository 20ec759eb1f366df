using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>Gives a runner template what its finish spawns: the multiplier cube, the X wall and the confetti.</summary>
public static class FinishContent
{
    public static void Equip(Character character)
    {
        character.prefab_xFactorCube = MultiplierRow.Cube();
        character.prefab_xFactorWall = MultiplierRow.Wall();
        character.finishConfettiParticle = Confetti.Template();
    }
}
