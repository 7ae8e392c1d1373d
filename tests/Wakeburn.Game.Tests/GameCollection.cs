// Tests that boot the game or touch its process-wide state run one at a time.
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
