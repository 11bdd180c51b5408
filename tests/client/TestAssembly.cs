// The client's statics (the application session's log and resources, the match session's tables, the
// runner) are process-wide and several collections set them: the client's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
