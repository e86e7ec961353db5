// the app's controller and state object are process-wide singletons, so app tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
