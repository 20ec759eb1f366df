namespace BellyBash.Content;
