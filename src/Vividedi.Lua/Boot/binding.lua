-- Binding internals of the runtime, run once when a state is created. Receives the failure marker
-- that C# functions return first when they fail, and returns the helper table the runtime keeps.
local FAIL = ...
local error, type, tostring, setmetatable, rawget, rawset = error, type, tostring, setmetatable, rawget, rawset
local traceback = debug.traceback

local B = {}

-- Message handler of every protected call: the error text followed by the Lua traceback.
function B.traceback(msg)
  if type(msg) ~= "string" then
    local ok, s = pcall(tostring, msg)
    msg = ok and s or "(error object is not a string)"
  end
  return traceback(msg, 2)
end

-- A C# function never raises a Lua error itself: it returns FAIL and a message, and the wrapper
-- raises the error here, blaming the caller `level` frames up.
local function checker(level)
  return function(first, ...)
    if first == FAIL then error((...), level) end
    return first, ...
  end
end
local check3, check4 = checker(3), checker(4)

function B.wrap(f)
  return function(...) return check3(f(...)) end
end

-- Getters and setters run from inside __index/__newindex, one frame further from the script.
function B.wrapmember(f)
  return function(...) return check4(f(...)) end
end

local function member_error(class, key, what)
  error(what .. " '" .. tostring(key) .. "' of " .. class, 3)
end

-- Builds the metatable of a bound type. methods, getters and setters map member names to wrapped
-- functions; base is the metatable of the base type (or nil).
function B.class(name, methods, getters, setters, base)
  if base then
    local b = rawget(base, ".members")
    setmetatable(methods, { __index = b.methods })
    setmetatable(getters, { __index = b.getters })
    setmetatable(setters, { __index = b.setters })
  end
  local mt = {}
  rawset(mt, ".members", { methods = methods, getters = getters, setters = setters })
  rawset(mt, ".name", name)
  -- An indexer ("[]") serves keys that are not member names: numbers and, for maps, other keys.
  mt.__index = function(self, key)
    local m = methods[key]
    if m ~= nil then return m end
    local g = getters[key]
    if g ~= nil then
      local v = g(self)
      return v
    end
    if type(key) ~= "string" then
      local ig = getters["[]"]
      if ig ~= nil then
        local v = ig(self, key)
        return v
      end
    end
    return nil
  end
  mt.__newindex = function(self, key, value)
    local s = setters[key]
    if s == nil and type(key) ~= "string" then
      local is = setters["[]"]
      if is ~= nil then
        is(self, key, value)
        return
      end
    end
    if s == nil then
      if getters[key] ~= nil then member_error(name, key, "read-only property") end
      member_error(name, key, "no writable member")
    end
    s(self, value)
  end
  return mt
end

-- The script-visible table of a bound type: static functions as fields, static properties through
-- its metatable.
function B.statics(name, functions, getters, setters)
  local t = {}
  for k, v in pairs(functions) do rawset(t, k, v) end
  setmetatable(t, {
    __index = function(_, key)
      local g = getters[key]
      if g ~= nil then
        local v = g()
        return v
      end
      return nil
    end,
    __newindex = function(_, key, value)
      local s = setters[key]
      if s == nil then member_error(name, key, "no writable static member") end
      s(value)
    end,
    __tostring = function() return name end,
  })
  return t
end

-- print writes one line to the state's log: the arguments through tostring, separated by tabs.
function B.print(write)
  local select, concat = select, table.concat
  return function(...)
    local n = select("#", ...)
    local parts = {}
    for i = 1, n do parts[i] = tostring((select(i, ...))) end
    write(concat(parts, "\t"))
  end
end

return B
