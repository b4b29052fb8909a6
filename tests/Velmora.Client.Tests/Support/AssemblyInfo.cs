// the client keeps process-wide statics (the scene, the environment, the settings, the singletons, the session)
[assembly: CollectionBehavior(DisableTestParallelization = true)]
