// The client's tests run in parallel. Each match scene keeps its match (runner, events, input polling) in its
// own container; the tests that use the session objects' process-wide statics (the application session's
// log and resources, the match session's tables) share the session collection and run one at a time.
