// End-to-end tests share the process-wide room code kept across a dropped connection, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
