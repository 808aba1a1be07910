// Class-wide game state (the board, the current level, the text table) forbids running tests side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
