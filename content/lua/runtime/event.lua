-- Event delegates: a multicast list of handlers called in the order they were added.
-- A handler added while the event is being raised runs from the next raise on; a handler removed
-- while it is being raised does not run again. Every handler runs even when an earlier one fails:
-- the failures are raised together after the last handler.
local setmetatable, xpcall, error, traceback, concat = setmetatable, xpcall, error, debug.traceback, table.concat

local Event = {}
Event.__index = Event

function event(name)
  return setmetatable({ name = name, handlers = {}, raising = false, dirty = false }, Event)
end

-- Adds func (called as func(obj, ...) when obj is given, else func(...)); returns the handle that
-- Remove accepts.
function Event:Add(func, obj)
  if func == nil then error("event '" .. tostring(self.name) .. "': handler is nil", 2) end
  local h = { func = func, obj = obj, pending = self.raising }
  local list = self.handlers
  list[#list + 1] = h
  return h
end

-- Removes by handle, or by function and object.
function Event:Remove(funcOrHandle, obj)
  local list = self.handlers
  for i = 1, #list do
    local h = list[i]
    if not h.removed and (h == funcOrHandle or (h.func == funcOrHandle and h.obj == obj)) then
      h.removed = true
      self.dirty = true
      break
    end
  end
  if not self.raising then self:Compact() end
end

function Event:Compact()
  if not self.dirty then return end
  local list, j = self.handlers, 0
  for i = 1, #list do
    local h = list[i]
    list[i] = nil
    if not h.removed then
      j = j + 1
      list[j] = h
    end
  end
  self.dirty = false
end

function Event:Count()
  local n = 0
  for _, h in ipairs(self.handlers) do if not h.removed then n = n + 1 end end
  return n
end

function Event:Clear()
  for _, h in ipairs(self.handlers) do h.removed = true end
  self.dirty = true
  if not self.raising then self:Compact() end
end

local function handler_error(msg) return traceback(msg, 2) end

Event.__call = function(self, ...)
  local list = self.handlers
  local n = #list
  for i = 1, n do list[i].pending = false end
  self.raising = true
  local errors
  local args = { n = select("#", ...), ... }
  for i = 1, n do
    local h = list[i]
    if not h.removed and not h.pending then
      local ok, msg
      if h.obj ~= nil then
        ok, msg = xpcall(function() return h.func(h.obj, unpack(args, 1, args.n)) end, handler_error)
      else
        ok, msg = xpcall(function() return h.func(unpack(args, 1, args.n)) end, handler_error)
      end
      if not ok then
        errors = errors or {}
        errors[#errors + 1] = msg
      end
    end
  end
  self.raising = false
  self:Compact()
  if errors then error(concat(errors, "\n"), 0) end
end
