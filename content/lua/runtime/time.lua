-- The frame's time as the host's frames give it: Update(deltaTime, unscaledDeltaTime) advances it.
Time = {
  deltaTime = 0,
  unscaledDeltaTime = 0,
  time = 0,
  unscaledTime = 0,
  fixedDeltaTime = 0.02,
  frameCount = 0,
}

function Time:Advance(deltaTime, unscaledDeltaTime)
  self.deltaTime = deltaTime
  self.unscaledDeltaTime = unscaledDeltaTime
  self.time = self.time + deltaTime
  self.unscaledTime = self.unscaledTime + unscaledDeltaTime
  self.frameCount = self.frameCount + 1
end
