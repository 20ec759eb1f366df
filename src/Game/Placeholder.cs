namespace BellyBash.Game;
