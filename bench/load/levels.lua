-- GET a random level of the pack: PREFIX .. rank, with the bearer token when TOKEN is set.
local prefix = os.getenv("PREFIX")
local count = tonumber(os.getenv("LEVELS"))
local token = os.getenv("TOKEN")
local counter = 0

function setup(thread)
  counter = counter + 1
  thread:set("seed", counter)
end

function init(args)
  math.randomseed(seed)
  if token then wrk.headers["Authorization"] = "Bearer " .. token end
end

function request()
  return wrk.format("GET", prefix .. math.random(1, count))
end
