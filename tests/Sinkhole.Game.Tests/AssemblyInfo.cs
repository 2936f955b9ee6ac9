// Game code keeps statics (instances, events, the name pool), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
