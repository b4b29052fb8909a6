// every client run keeps its scene, environment, settings and session to itself: test classes run in parallel
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
